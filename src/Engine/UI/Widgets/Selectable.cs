using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Base of the controls the player presses (buttons, toggles, text inputs): the interactable state, honouring the
/// canvas groups above, and the press feedback: a target graphic tinted normal, pressed or disabled, and an
/// optional scale while pressed. Visual state is brought up to date in LateUpdate and right after each press.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private static readonly Color PressedFactor = new(0.78f, 0.78f, 0.78f);
    private static readonly Color DisabledFactor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private Graphic? _targetGraphic;
    private bool _interactable = true;
    private bool _pointerDown;
    private PointerEventData? _press;
    private State _shown = State.None;
    private Vector2 _restScale = Vector2.One;
    private bool _scaled;
    private Color _normalColor = Color.White;
    private Color _pressedColor = PressedFactor;
    private Color _disabledColor = DisabledFactor;
    private bool _customPressed;
    private bool _customDisabled;
    private Color? _applied;

    private enum State { None, Normal, Pressed, Disabled }

    /// <summary>Whether the control reacts to the player (canvas groups above can still switch it off).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pointerDown = false;
            RefreshVisual();
        }
    }

    /// <summary>
    /// The graphic tinted with <see cref="NormalColor"/>, <see cref="PressedColor"/> and <see cref="DisabledColor"/>
    /// (by default the graphic on the same object). Its colour at that moment becomes the normal colour, and the
    /// pressed and disabled colours are derived from it unless you set them. When other code (a colour tween)
    /// changes the graphic's colour while the control shows its normal state, that colour becomes the new normal.
    /// </summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            if (value is not null) AdoptNormalColor(value.Color);
            _applied = value?.Color;
            _shown = State.None;
            RefreshVisual();
        }
    }

    public Color NormalColor
    {
        get => _normalColor;
        set
        {
            _normalColor = value;
            if (!_customPressed) _pressedColor = Tint(value, PressedFactor);
            if (!_customDisabled) _disabledColor = Tint(value, DisabledFactor);
            Reapply();
        }
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set
        {
            _pressedColor = value;
            _customPressed = true;
            Reapply();
        }
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set
        {
            _disabledColor = value;
            _customDisabled = true;
            Reapply();
        }
    }

    /// <summary>Scale factor applied to this object while it is pressed (1 leaves the scale alone).</summary>
    public float PressScale { get; set; } = 1f;

    /// <summary>Whether the press feedback currently shows the pressed state.</summary>
    public bool IsPressed => _shown == State.Pressed;

    /// <summary>Interactable, and no canvas group above forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var go = GameObject; go is not null; go = go.Parent)
        {
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup group || !group.Enabled || group.IsDestroyed) continue;
                if (!group.Interactable) return false;
                if (group.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether a press may act on this control. The canvas groups are read as they are now rather than from the
    /// draw list of the previous frame, so a panel made interactable this frame answers its first tap.
    /// </summary>
    protected bool AcceptsPress(PointerEventData eventData) => IsInteractable() && IsActiveAndEnabled && !IsDestroyRequested;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!AcceptsPress(eventData)) return;
        _pointerDown = true;
        _press = eventData;
        RefreshVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        _press = null;
        RefreshVisual();
    }

    /// <summary>Takes the graphic on the same object as the tint target when none was given.</summary>
    protected override void Awake()
    {
        if (_targetGraphic is null && GameObject.GetComponent<Graphic>() is { } own) TargetGraphic = own;
    }

    protected override void OnEnable() => RefreshVisual();

    protected override void OnDisable()
    {
        _pointerDown = false;
        _press = null;
        RestoreScale();
        _shown = State.None;
    }

    protected internal override void LateUpdate() => RefreshVisual();

    /// <summary>Applies the tint and scale of the current state, doing nothing when the state did not change.</summary>
    protected void RefreshVisual()
    {
        if (GameObject is null) return;
        State state;
        if (!IsInteractable()) state = State.Disabled;
        else if (_pointerDown && _press is { EligibleForClick: true } press && press.IsHovering(GameObject)) state = State.Pressed;
        else state = State.Normal;
        if (state == _shown) return;
        if (_shown == State.Normal && _targetGraphic is { IsDestroyed: false } current && _applied is { } applied && current.Color != applied)
            AdoptNormalColor(current.Color);
        _shown = state;
        ApplyColor();

        if (state == State.Pressed && PressScale != 1f)
        {
            if (!_scaled) _restScale = Transform.LocalScale;
            _scaled = true;
            Transform.LocalScale = _restScale * PressScale;
        }
        else
        {
            RestoreScale();
        }
    }

    /// <summary>Channel-wise product: darkens and fades <paramref name="color"/> by <paramref name="factor"/>.</summary>
    public static Color Tint(Color color, Color factor) =>
        new(color.R * factor.R, color.G * factor.G, color.B * factor.B, color.A * factor.A);

    private void AdoptNormalColor(Color color)
    {
        _normalColor = color;
        if (!_customPressed) _pressedColor = Tint(color, PressedFactor);
        if (!_customDisabled) _disabledColor = Tint(color, DisabledFactor);
    }

    private void ApplyColor()
    {
        if (_targetGraphic is not { IsDestroyed: false } g) return;
        var color = _shown switch { State.Pressed => _pressedColor, State.Disabled => _disabledColor, _ => _normalColor };
        g.Color = color;
        _applied = color;
    }

    /// <summary>Shows a changed colour setting at once.</summary>
    private void Reapply()
    {
        if (_shown != State.None) ApplyColor();
    }

    private void RestoreScale()
    {
        if (!_scaled) return;
        _scaled = false;
        Transform.LocalScale = _restScale;
    }
}

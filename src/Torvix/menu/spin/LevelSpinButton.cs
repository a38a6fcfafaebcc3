/*
 * Shows the lobby's wheel button in one of two states and passes presses on. The controller sets
 * the level text, then calls ShowCanBeOpened or HideCanBeOpened; these swap what the plate shows
 * and start or stop two endless tweens, held in fields so they can be killed. Build assembles the
 * picture and leaves it in the waiting state.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Views;

/// <summary>The lobby's wheel button: the level to reach, or a turning wheel and "SPIN!" when a free spin is due.</summary>
public sealed class LevelSpinButton : Component
{
    public const string ReachFormat = "Reach\n<size=50>Level {0}</size>";

    private Tween? _iconTurn;
    private Tween? _pointerSequence;

    public Text? LevelText { get; set; }
    public GameObject? OpenText { get; set; }
    public GameObject? OpenStateImage { get; set; }
    public RectTransform? WheelIcon { get; set; }
    public RectTransform? WheelPointer { get; set; }
    public Button? Button { get; set; }
    public Action? OnPressed { get; set; }
    /// <summary>
    /// Records the state but blocks nothing: a press reaches OnPressed either way, and the
    /// controller then opens the wheel or the info view.
    /// </summary>
    public bool CanBePressed { get; private set; }

    /// <summary>
    /// OnPressed is read at the moment of the press, so the controller can assign it after Awake.
    /// </summary>
    protected override void Awake() => Button?.OnClick.AddListener(() => OnPressed?.Invoke());

    public void SetLevelTxt(int level)
    {
        if (LevelText is not null) LevelText.Value = string.Format(CultureInfo.InvariantCulture, ReachFormat, level);
    }

    public void ShowCanBeOpened()
    {
        CanBePressed = true;
        OpenStateImage?.SetActive(true);
        OpenText?.SetActive(true);
        LevelText?.GameObject.SetActive(false);
        // Old tweens go first because this can run again while already open; otherwise endless
        // loops would pile up with no reference left to kill them.
        KillTweens();
        // From rest at 0, a linear turn to -360 ends looking as it began, so the repeats show no
        // jump.
        if (WheelIcon is not null) _iconTurn = WheelIcon.RotateTo(-360f, 10f, Ease.Linear).SetLoops(-1);
        if (WheelPointer is not null)
        {
            var pointer = Tweens.Sequence();
            pointer.Append(WheelPointer.RotateTo(50f, 0.7f, Ease.Linear));
            pointer.Append(WheelPointer.RotateTo(0f, 0.45f, Ease.OutBack));
            pointer.SetDelay(0.1f);
            pointer.SetLoops(-1);
            _pointerSequence = pointer;
        }
    }

    public void HideCanBeOpened()
    {
        CanBePressed = false;
        OpenStateImage?.SetActive(false);
        OpenText?.SetActive(false);
        LevelText?.GameObject.SetActive(true);
        KillTweens();
        // The rest angles are set after the kill, or a wheel stopped in mid-turn would stay
        // tilted.
        if (WheelIcon is not null) WheelIcon.LocalRotation = 0f;
        if (WheelPointer is not null) WheelPointer.LocalRotation = 0f;
    }

    private void KillTweens()
    {
        _iconTurn?.Kill();
        _pointerSequence?.Kill();
        _iconTurn = null;
        _pointerSequence = null;
    }

    protected override void OnDestroy() => KillTweens();

    public static LevelSpinButton Build(GameObject parent, Vector2 position)
    {
        var root = Ui.Node(parent, "LevelSpinButton", new Vector2(240, 300), position);
        // Fully transparent, yet as the button's target graphic it takes presses over the whole
        // 240 by 300 area.
        var hit = Ui.Image(root, "Hit", Shape.Rect, new Color(0, 0, 0, 0), new Vector2(240, 300), raycast: true);
        var glow = Ui.Image(root, "OpenState", Shape.Star(12, 0.6f), new Color(1f, 0.9f, 0.5f, 0.5f), new Vector2(250), new Vector2(0, 40));
        var icon = Ui.Node(root, "WheelIcon", new Vector2(190), new Vector2(0, 40));
        Ui.Image(icon, "Rim", Shape.Circle, Color.FromHex("#1F4FA8"), new Vector2(190));
        var wedge = WheelPicture.Wedge(8);
        var colors = new[] { Theme.Blue, Theme.Star, Theme.Green, Theme.Red };
        for (var i = 0; i < 8; i++)
        {
            var w = Ui.Image(icon, "Wedge", wedge, colors[i % colors.Length], new Vector2(170));
            // Eight wedges stand 45 degrees apart: i = 0 at 90, i = 1 at 45, i = 7 at -225; the
            // four colours go round twice.
            w.Transform.LocalRotation = 90f - 45f * i;
        }
        Ui.Image(icon, "Hub", Shape.Circle, Theme.White, new Vector2(44));
        var pointer = Ui.Node(root, "Pointer", new Vector2(44, 56), new Vector2(0, 150));
        // The pivot at the top centre makes the pointer swing from its upper edge; the face sits
        // 28 lower, half its height, so it hangs from that point.
        pointer.Transform.Pivot = new Vector2(0.5f, 1f);
        Ui.Image(pointer, "Face", Shape.Polygon(new(0.05f, 1f), new(0.95f, 1f), new(0.5f, 0f)), Theme.Red, new Vector2(44, 56), new Vector2(0, -28));
        var plate = Ui.Image(root, "Plate", Shape.RoundedRect(24), Color.FromHex("#1B2A55").WithAlpha(0.85f), new Vector2(230, 96), new Vector2(0, -105));
        var text = Ui.Label(plate.GameObject, "Level", "", 34, Theme.White, new Vector2(210, 90));
        text.RichText = true;
        var open = Ui.Label(plate.GameObject, "Open", "SPIN!", 56, Theme.Star, new Vector2(210, 90)).WithOutline(Theme.PanelHeaderDark, 4);
        var button = root.AddComponent(new Button { TargetGraphic = hit, PressScale = 0.93f });
        var view = root.AddComponent(new LevelSpinButton
        {
            LevelText = text, OpenText = open.GameObject, OpenStateImage = glow.GameObject, WheelIcon = icon.Transform,
            WheelPointer = pointer.Transform, Button = button,
        });
        view.HideCanBeOpened();
        return view;
    }
}

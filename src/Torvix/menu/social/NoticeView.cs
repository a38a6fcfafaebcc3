/*
 * Shows one message at a time by fading a canvas group, whose alpha also tells whether the notice
 * is shown. Build creates it invisible; each Show replaces the text and restarts the fade, and
 * _fade tracks whichever tween is running.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Views;

/// <summary>A short message in a dark pill near the bottom of the screen: it fades in, stays a moment and fades out.</summary>
public sealed class NoticeView : Component
{
    public const float ShownSeconds = 2.5f;

    private Tween? _fade;

    public CanvasGroup? Group { get; set; }
    public Text? MessageText { get; set; }

    public bool IsShown => Group is { Alpha: > 0f };

    public void Show(string message)
    {
        if (Group is null || MessageText is null) return;
        MessageText.Value = message;
        // A new message cuts the old one short and starts again from invisible.
        _fade?.Kill();
        Group.Alpha = 0f;
        // Fades in for 0.2 s, waits 2.5 s and fades out in 0.3 s, about 3 s in all. The second
        // tween is stored in _fade too, so Show and OnDestroy can stop either stage.
        _fade = Group.FadeTo(1f, 0.2f).SetUpdate(unscaled: true).OnComplete(() =>
            _fade = Group.FadeTo(0f, 0.3f).SetDelay(ShownSeconds).SetUpdate(unscaled: true).OnComplete(() => _fade = null));
    }

    protected override void OnDestroy() => _fade?.Kill();

    public static NoticeView Build(GameObject parent)
    {
        var root = Ui.Node(parent, "Notice", new Vector2(900, 120), new Vector2(0, 420), Ui.Bottom);
        var view = root.AddComponent<NoticeView>();
        view.Group = Ui.Group(root, 0f);
        // Taps pass through the pill to what lies under it.
        view.Group.BlocksRaycasts = false;
        Ui.Image(root, "Pill", Shape.RoundedRect(60), new Color(0.08f, 0.1f, 0.18f, 0.92f), new Vector2(900, 120)).WithShadow(8, 0.3f);
        Ui.Image(root, "Check", Shape.Circle, Theme.Green, new Vector2(72), new Vector2(-380, 0));
        Ui.Image(root, "Tick", Shape.Check(7), Theme.White, new Vector2(40), new Vector2(-380, 0));
        view.MessageText = Ui.Label(root, "Message", "", 40, Theme.White, new Vector2(730, 100), new Vector2(40, 0));
        return view;
    }
}

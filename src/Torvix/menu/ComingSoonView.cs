using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Torvix.Platform;

namespace Torvix.Views;

/// <summary>
/// "Coming soon": a page's feature is on its way. Its button writes a mail asking to be told when it arrives (the
/// button is hidden when no feature-request address is set).
/// </summary>
public sealed class ComingSoonView : PopUpBase
{
    public const string MailSubject = "I’m a torvix, Let me IN!";
    public const string MailBody = "After sending us this mail, we’ll notify you When new features available for you.";

    public Button? MailButton { get; set; }

    /// <summary>The feature-request mail with its subject and body, escaped; null without an address.</summary>
    public static string? MailLink =>
        GameSettings.FeatureRequestMailAddress is { } address ? UrlOpener.MailLink(address, MailSubject, MailBody) : null;

    public override void Show()
    {
        MailButton?.GameObject.SetActive(MailLink is not null);
        base.Show();
    }

    public void OnOpenMail()
    {
        PlayClick();
        if (MailLink is { } link) UrlOpener.Open(link);
        Hide();
    }

    private static void PlayClick() => Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);

    public static ComingSoonView Build(GameObject parent)
    {
        ComingSoonView? view = null;
        view = DialogFrame.Build<ComingSoonView>(parent, "ComingSoonPopup", "Coming soon", new Vector2(860, 760), () =>
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
            view!.Hide();
        }, out var panel);
        Ui.Image(panel, "Glow", Shape.Circle, Theme.Star.WithAlpha(0.25f), new Vector2(250), new Vector2(0, 150));
        Ui.Image(panel, "Star", Shape.Star(5, 0.48f), Theme.Star, new Vector2(190), new Vector2(0, 150)).WithShadow(5, 0.2f);
        var text = Ui.Label(panel, "Text", "This part of the game is on its way.\nWant a note when it opens?", Theme.BodySize,
            Theme.Ink, new Vector2(720, 170), new Vector2(0, -60), bold: false);
        text.Wrap = true;
        view.MailButton = Ui.Button(panel, "MailButton", "Notify me", Theme.Green, Theme.GreenDark, new Vector2(460, 130),
            new Vector2(0, -255), onClick: view.OnOpenMail);
        return view;
    }
}

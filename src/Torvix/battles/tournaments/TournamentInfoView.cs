/*
 * Builds the invitation pop-up on the shared tournament frame and dresses it for a tournament
 * type. Build makes the frame, adds the body text and the continue button and wires the handlers
 * once; Init can then run again for another type, since it changes only title, body and picture.
 * Both buttons and Undo lead to Hide, and the end of hiding reports the tournament step of the
 * main menu's pop-up sequence as completed.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Enums;
using Torvix.Server.Enums;

namespace Torvix.Views;

/// <summary>The invitation to a running tournament the player has not joined yet: its title, trophy and text.</summary>
public sealed class TournamentInfoView : PopUpBase
{
    private TournamentPopUpFrame.Parts _parts = null!;
    private Text _body = null!;

    public Button ContinueButton { get; private set; } = null!;
    public Button CloseButton => _parts.Close;
    public string TitleText => _parts.Title.Value;
    public string BodyText => _body.Value;
    public string PictureName => _parts.Picture.Sprite?.Name ?? "";

    public static TournamentInfoView Build(GameObject parent)
    {
        var view = TournamentPopUpFrame.Build<TournamentInfoView>(parent, "TournamentInfoPopup", new Vector2(900, 1180), 360,
            new Vector2(0, 240), out var parts);
        view._parts = parts;
        view._body = Ui.Label(parts.Panel, "Text", "", 50, Theme.Ink, new Vector2(760, 220), new Vector2(0, -150), bold: false);
        view._body.Wrap = true;
        view.ContinueButton = Ui.Button(parts.Panel, "Continue", "Continue", Theme.Green, Theme.GreenDark, new Vector2(480, 140),
            new Vector2(0, -440));
        view.ContinueButton.OnClick.AddListener(view.OnContinue);
        parts.Close.OnClick.AddListener(view.OnClose);
        view.OnHideEnded += () => Container.Get<MainMenuController>()?.PopupsSequencePopupCompleted(PopupType.Tournament);
        view.Init(null);
        return view;
    }

    /// <summary>The looks of <paramref name="initData"/> (a tournament type): the config entry's, else the built-in texts.</summary>
    public override void Init(object? initData)
    {
        base.Init(initData);
        // Anything but a tournament type, such as the null that Build passes, ends here after the
        // base step and leaves the present looks alone; so does a call made before Build has
        // stored the parts.
        if (initData is not TournamentType type || _parts is null) return;
        var entry = Container.Get<TournamentController>()?.TournamentPopupsConfig.GetActualPopupData(type);
        if (entry is not null)
        {
            // An entry is taken whole: a missing text becomes empty instead of falling back to the
            // built-in one, and a missing picture name gives the plain trophy.
            _parts.Title.Value = entry.TournamentInfoLabel ?? "";
            _body.Value = entry.TournamentInfoInfo ?? "";
            _parts.Picture.Sprite = TournamentPictures.Get(entry.TournamentInfoImage);
            return;
        }
        // Without an entry each built-in text replaces the present one only where the type has
        // one; the picture stays as it was last set.
        if (TournamentTexts.Title(type) is { } title) _parts.Title.Value = title;
        if (TournamentTexts.InfoText(type) is { } text) _body.Value = text;
    }

    private void OnContinue()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Hide();
        Container.Get<MainMenuController>()?.OnInitialPopupHide();
    }

    private void OnClose()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
        Hide();
    }

    /// <summary>
    /// Going back counts as closing, so unlike the continue button it does not call
    /// OnInitialPopupHide.
    /// </summary>
    public override void Undo() => OnClose();
}

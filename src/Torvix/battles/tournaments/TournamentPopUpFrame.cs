/*
 * Assembles the object tree common to the tournament pop-ups and gives a title and picture to
 * those that show results. Build creates the layers from back to front, attaches a view of the
 * requested type to the root and returns the pieces a view still has to fill through its out
 * parameter. The caller must store those parts and wire the close button itself, since no handler
 * is added here. SetBoardLook can be called again later on the same parts.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// The frame the tournament pop-ups share: backdrop, a cream panel with a purple ribbon whose title may carry
/// size markup, the close button and the trophy picture.
/// </summary>
internal static class TournamentPopUpFrame
{
    public static readonly Color Ribbon = Color.FromHex("#7B4FD6");
    public static readonly Color RibbonDark = Color.FromHex("#4E2C9E");

    public sealed record Parts(GameObject Panel, Text Title, SpriteImage Picture, Button Close);

    public static T Build<T>(GameObject parent, string name, Vector2 size, float pictureSize, Vector2 picturePosition, out Parts parts)
        where T : PopUpBase, new()
    {
        var root = Ui.Fill(parent, name);
        var group = Ui.Group(root, 0f);
        // The pop-up is built long before it is shown; with raycasts and interaction off, it does
        // not take presses meant for the lobby in the meantime.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.DialogBackdrop(root);
        var panel = Ui.Node(root, "MainPanel", size);
        // The rim is 16 larger than the body and sits 6 lower, so it shows 8 at the sides, 2 at
        // the top and 14 at the bottom, like a thick lower edge.
        Ui.Image(panel, "Rim", Shape.RoundedRect(56), Theme.PanelEdge, size + new Vector2(16, 16), new Vector2(0, -6)).WithShadow(14, 0.35f);
        // The body takes raycasts so that a press on an empty part of the panel stops at it
        // instead of reaching what lies behind.
        Ui.Image(panel, "Body", Shape.RoundedRect(50), Theme.Panel, size, raycast: true);
        // Rays behind the trophy.
        var glow = Ui.Node(panel, "Glow", new Vector2(pictureSize * 1.5f), picturePosition);
        Ui.Image(glow, "Outer", Shape.Circle, new Color(1f, 0.83f, 0.35f, 0.22f), new Vector2(pictureSize * 1.5f));
        Ui.Image(glow, "Rays", Shape.Star(12, 0.55f), new Color(1f, 0.86f, 0.4f, 0.28f), new Vector2(pictureSize * 1.45f));
        Ui.Image(glow, "Inner", Shape.Circle, new Color(1f, 0.95f, 0.7f, 0.5f), new Vector2(pictureSize * 0.95f));
        var pictureGo = Ui.Node(panel, "Picture", new Vector2(pictureSize), picturePosition);
        var picture = pictureGo.AddComponent(new SpriteImage { Sprite = TournamentPictures.Get(TournamentPictures.Default), RaycastTarget = false });
        // Offsets and size are fractions of the picture size, measured from the glow's centre. For
        // a picture of 360 the first sparkle is 57.6 wide and lies at (-223.2, 126), just outside
        // the picture's left edge.
        foreach (var (x, y, s) in new[] { (-0.62f, 0.35f, 0.16f), (0.6f, 0.5f, 0.12f), (0.66f, -0.18f, 0.1f), (-0.55f, -0.3f, 0.09f) })
            Ui.Image(glow, "Sparkle", Shape.Star(4, 0.3f), Theme.White.WithAlpha(0.9f), new Vector2(pictureSize * s),
                new Vector2(pictureSize * x, pictureSize * y));

        // The same size as the header but 8 lower, and made first, so only a dark strip shows
        // beneath the ribbon.
        Ui.Image(panel, "HeaderLip", Shape.RoundedRect(36), RibbonDark, new Vector2(size.X * 0.82f, 124), new Vector2(0, size.Y / 2 - 18));
        var header = Ui.Image(panel, "Header", Shape.RoundedRect(36), Ribbon, new Vector2(size.X * 0.82f, 124), new Vector2(0, size.Y / 2 - 10));
        Ui.Image(header.GameObject, "Gloss", Shape.RoundedRect(26), new Color(1, 1, 1, 0.18f), new Vector2(size.X * 0.78f, 40), new Vector2(0, 30));
        var title = Ui.Label(header.GameObject, "Title", "", 66, Theme.White, new Vector2(size.X * 0.82f - 60, 104)).WithOutline(RibbonDark, 3);
        var close = Ui.RoundButton(panel, "Close", 96, Theme.Red, Theme.RedDark, new Vector2(size.X / 2 - 20, size.Y / 2 - 20), icon: Ui.CrossIcon);

        var view = root.AddComponent(new T());
        // The base class's references can be set only once the view exists, so they are not yet
        // there while AddComponent runs.
        view.PopUpCanvasGroup = group;
        view.MainPanel = panel.Transform;
        view.BackgroundImage = backdrop;
        parts = new Parts(panel, title, picture, close);
        return view;
    }

    /// <summary>Title and picture of <paramref name="type"/>: the config entry's, else the built-in title (picture kept).</summary>
    public static void SetBoardLook(Parts parts, Torvix.Server.Enums.TournamentType type)
    {
        // Looked up on each call because the entry depends on the current date: the same type can
        // get another look when a window begins or ends.
        var entry = Container.Get<TournamentController>()?.TournamentPopupsConfig.GetActualPopupData(type);
        if (entry is not null)
        {
            // As with the invitation, an entry without a label empties the title, and one without
            // an image gives the plain trophy.
            parts.Title.Value = entry.TournamentBoardFinishedLabel ?? "";
            parts.Picture.Sprite = TournamentPictures.Get(entry.TournamentBoardFinishedImage);
        }
        else if (TournamentTexts.Title(type) is { } title)
        {
            parts.Title.Value = title;
        }
    }
}

/*
 * Draws an episode as a row that is either locked or open, a choice Init makes by comparing the
 * player's next level with the episode's first one. An open row asks the supplied function for its
 * picture and shows a spinner while there is none; when the download callback runs, the row looks
 * the picture up again through EpisodesController. Build must come first, since it creates the
 * objects that Init fills, and EpisodesListView calls the two in that order for each row.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Configs;
using Torvix.Controllers;

namespace Torvix.Views.Episodes;

/// <summary>One row of the episodes list: its picture (or a lock while it is ahead of the player), number, title and levels.</summary>
public sealed class EpisodeView : Component
{
    public static readonly Vector2 RowSize = new(960, 640);
    public static readonly Vector2 WindowSize = new(900, 440);

    /// <summary>The authored picture places are given for a window 1000 units wide.</summary>
    public const float AuthoredWidth = 1000f;

    private static readonly Color OpenText = Theme.Ink;
    private static readonly Color LockedText = Theme.GreyDark;

    public EpisodeData? Episode { get; private set; }
    public bool IsLocked { get; private set; }
    /// <summary>
    /// An active holder with no children does not count as a picture.
    /// </summary>
    public bool HasPicture => PictureHolder is { ActiveSelf: true } && PictureHolder.Transform.ChildCount > 0;

    public Image? Body { get; set; }
    public Image? Badge { get; set; }
    public Text? NumberText { get; set; }
    public Text? TitleText { get; set; }
    public Text? RangeText { get; set; }
    public GameObject? LockIcon { get; set; }
    public GameObject? Spinner { get; set; }
    public GameObject? PictureHolder { get; set; }
    public GameObject? LockedWindow { get; set; }

    /// <summary>
    /// Call after Build. The function receives the episode and a callback to run once a missing
    /// picture has arrived.
    /// </summary>
    public void Init(EpisodeData episode, int nextLevel, Func<EpisodeData, Action, EpisodePicture?> pictureOf)
    {
        Episode = episode;
        // Reaching the first level is enough to open the row: with LevelFrom 21 it is locked at
        // next level 20 and open at 21.
        IsLocked = nextLevel < episode.LevelFrom;
        var color = IsLocked ? LockedText : OpenText;
        // The number stays white in both states because it sits on the coloured badge, not on the
        // row's body.
        SetText(NumberText, episode.Number.ToString(CultureInfo.InvariantCulture), Theme.White);
        SetText(TitleText, episode.Title, color);
        SetText(RangeText, EpisodeSchedule.RangeText(episode), IsLocked ? LockedText : Theme.InkSoft);
        if (Body is not null) Body.Color = IsLocked ? Color.FromHex("#E4E1EA") : Theme.Panel;
        if (Badge is not null) Badge.Color = IsLocked ? Theme.Grey : Theme.PanelHeader;
        LockIcon?.SetActive(IsLocked);
        LockedWindow?.SetActive(IsLocked);
        // Returns before pictureOf is called, so a locked row requests no picture and registers no
        // callback. The spinner is switched off because nothing is being loaded.
        if (IsLocked)
        {
            PictureHolder?.SetActive(false);
            Spinner?.SetActive(false);
            return;
        }
        SetEpisodeBackground(pictureOf(episode, OnEpisodeBackgroundDownloadSuccess));
    }

    /// <summary>Shows the picture at the episode's place in the window, or the spinner while there is none.</summary>
    public void SetEpisodeBackground(EpisodePicture? picture)
    {
        if (PictureHolder is null || Episode is null) return;
        Spinner?.SetActive(picture is null);
        PictureHolder.SetActive(picture is not null);
        if (picture is null) return;
        // The scale is 900 / 1000 = 0.9, so an authored offset of (0, 60) becomes (0, 54) and a
        // 1000 x 1000 picture becomes 900 x 900, cropped by the clip around the holder.
        var scale = WindowSize.X / AuthoredWidth;
        PictureHolder.Transform.AnchoredPosition = Episode.EpisodesViewPos * scale;
        PictureHolder.Transform.SizeDelta = Episode.EpisodesViewRectSize * scale;
        picture.Draw(PictureHolder);
    }

    private void OnEpisodeBackgroundDownloadSuccess()
    {
        // EpisodesListView destroys its rows whenever it is filled again, so a download can finish
        // for a row that no longer exists.
        if (IsDestroyed || Episode is null || IsLocked) return;
        SetEpisodeBackground(Container.Get<EpisodesController>()?.PictureOf(Episode, null));
    }

    private static void SetText(Text? text, string value, Color color)
    {
        if (text is null) return;
        // Titles come from configuration: drawn as they are written, never as markup.
        text.RichText = false;
        text.Value = value;
        text.Color = color;
    }

    public static EpisodeView Build(GameObject parent, Vector2 position)
    {
        var root = Ui.Node(parent, "Episode", RowSize, position, Ui.Top);
        // With the pivot at the top, the given position is the row's upper edge, which the list's
        // spacing and scroll arithmetic count on.
        root.Transform.Pivot = Ui.Top;
        Ui.Image(root, "Rim", Shape.RoundedRect(50), Theme.PanelEdge, RowSize + new Vector2(14), new Vector2(0, -6)).WithShadow(10, 0.35f);
        var body = Ui.Image(root, "Body", Shape.RoundedRect(46), Theme.Panel, RowSize);

        var window = Ui.Node(root, "Window", WindowSize, new Vector2(0, 70));
        Ui.Image(window, "Back", Shape.RoundedRect(30), Color.FromHex("#2B3A63"), WindowSize);
        // Smaller than the window by 8, which leaves 4 units of the dark back visible as a frame
        // on each side.
        var clip = Ui.Node(window, "Clip", WindowSize - new Vector2(8));
        clip.AddComponent<RectMask>();
        // This size is only a start; SetEpisodeBackground replaces it with the episode's own
        // rectangle.
        var holder = Ui.Node(clip, "Picture", WindowSize);
        // Created after the clip so that the shade and its padlock lie over the picture area.
        var locked = Ui.Node(window, "Locked", WindowSize);
        Ui.Image(locked, "Shade", Shape.RoundedRect(30), Color.FromHex("#5B5F73"), WindowSize);
        LevelShapes.Padlock(locked, 170);
        var spinner = SharedViews.Spinner(window, 110);

        var badge = Ui.Image(root, "Badge", Shape.Circle, Theme.PanelHeader, new Vector2(130), new Vector2(-380, -230)).WithShadow(5, 0.3f);
        var number = Ui.Label(badge.GameObject, "Number", "1", 64, Theme.White, new Vector2(110, 100)).WithOutline(Theme.PanelHeaderDark, 3);
        var title = Ui.Label(root, "Title", "", 56, OpenText, new Vector2(560, 80), new Vector2(-20, -205), align: HorizontalAlignment.Left);
        var range = Ui.Label(root, "Range", "", 38, Theme.InkSoft, new Vector2(560, 56), new Vector2(-20, -268), bold: false, align: HorizontalAlignment.Left);
        var smallLock = Ui.Node(root, "SmallLock", new Vector2(80), new Vector2(390, -235));
        LevelShapes.Padlock(smallLock, 70);

        var view = root.AddComponent(new EpisodeView
        {
            Body = body, Badge = badge, NumberText = number, TitleText = title, RangeText = range,
            LockIcon = smallLock, Spinner = spinner, PictureHolder = holder, LockedWindow = locked,
        });
        return view;
    }
}

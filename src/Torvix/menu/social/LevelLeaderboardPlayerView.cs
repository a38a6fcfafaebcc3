/*
 * Shows one friend in a card that is reused for different friends. Build creates the card, and
 * Init fills it, resets the photo to the default avatar and asks the cache for the friend's
 * picture. The picture may arrive after the card has moved on to someone else, so each request
 * carries a PhotoTarget with the ticket of its Init call, and a delivery with an old ticket is
 * dropped.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix;
using Torvix.Online;
using Torvix.Server;
using Torvix.Views;

/// <summary>
/// One friend of the level friends bar: rank, photo in its frame (the player's own frame in blue), the name cut to
/// <see cref="MaxNameLength"/> text elements, the best time as m:ss and up to three stars.
/// </summary>
public sealed class LevelLeaderboardPlayerView : Component
{
    public const int MaxNameLength = 8;
    public static readonly Vector2 Size = new(240, 290);

    /// <summary>
    /// Raised by every Init, so it identifies the friend now shown. If A was requested with ticket
    /// 1 and B with ticket 2, A's late picture finds 1 against 2 and is ignored.
    /// </summary>
    private int _ticket;

    public SpriteImage? Photo { get; set; }
    public SpriteImage? PhotoFrame { get; set; }
    public Text? RankText { get; set; }
    public Text? NameText { get; set; }
    public Text? TimeText { get; set; }
    public GameObject? Divider { get; set; }
    public List<Image> Stars { get; } = new();

    public string? PlayerFBID { get; private set; }

    /// <summary>The picture delivered for the friend shown (the drawn default stays in front of it).</summary>
    public CachedPicture? Picture { get; private set; }

    public void Init(LeaderboardPlayer playerData, int rank)
    {
        var pictures = LeaderboardPlayerData.Default;
        PlayerFBID = playerData.FBID;
        if (PhotoFrame is not null) PhotoFrame.Sprite = playerData.IsSelf ? pictures.AvatarFrameBlue : pictures.AvatarFrameGold;
        if (RankText is not null) RankText.Value = rank.ToString(CultureInfo.InvariantCulture);
        if (NameText is not null) NameText.Value = FriendNames.Format(playerData.Name, MaxNameLength);
        if (TimeText is not null) TimeText.Value = FormatTime(playerData.TimeInSeconds);
        for (var i = 0; i < Stars.Count; i++)
        {
            // StartCount is the number of stars lit: 2 shows the first two, 0 none. The pivot is
            // reset for each star because the card may last have shown a three-star friend with
            // raised outer stars.
            Stars[i].GameObject.SetActive(i < playerData.StartCount);
            Stars[i].Transform.Pivot = new Vector2(0.5f, 1f);
        }
        if (playerData.StartCount == 3 && Stars.Count == 3)
        {
            // Three stars make a smile: the outer two sit higher.
            Stars[0].Transform.Pivot = new Vector2(0.5f, 0f);
            // A pivot at the bottom edge instead of the top lifts a star by its own height, 40,
            // without touching its position.
            Stars[2].Transform.Pivot = new Vector2(0.5f, 0f);
        }

        if (Photo is not null) Photo.Sprite = pictures.DefaultAvatar;
        // The former friend's picture is removed and the ticket raised before any request. That
        // way a friend without a picture, or a missing cache, leaves the default avatar, and the
        // new target carries the current ticket.
        AvatarPictures.Clear(Photo?.GameObject);
        Picture = null;
        _ticket++;
        var cache = Container.Get<CacheController>();
        if (cache is null) return;
        // The FBID comes first; Image is used only when there is no FBID. With neither, nothing is
        // requested.
        if (!string.IsNullOrEmpty(playerData.FBID)) cache.FetchPlayerPicture(playerData.FBID, new PhotoTarget(this, _ticket));
        else if (!string.IsNullOrEmpty(playerData.Image)) cache.FetchBotPicture(playerData.Image, new PhotoTarget(this, _ticket));
    }

    public void SetActive(bool isActive)
    {
        Divider?.SetActive(isActive);
        GameObject.SetActive(isActive);
    }

    /// <summary>"m:ss": whole minutes, then seconds in two digits; a negative time shows as 0:00.</summary>
    public static string FormatTime(long timeInSeconds)
    {
        // Minutes are not split into hours: 125 gives 2:05 and 3725 gives 62:05.
        var t = Math.Max(0, timeInSeconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", t / 60, t % 60);
    }

    public static LevelLeaderboardPlayerView Build(GameObject parent, string name, Vector2 position)
    {
        var pictures = LeaderboardPlayerData.Default;
        var root = Ui.Node(parent, name, Size, position);
        var row = root.AddComponent<LevelLeaderboardPlayerView>();
        Ui.Image(root, "Card", Shape.RoundedRect(30), Theme.White.WithAlpha(0.14f), Size);

        var rank = Ui.Image(root, "RankBadge", Shape.Circle, Theme.Coin, new Vector2(56), new Vector2(-Size.X / 2 + 38, Size.Y / 2 - 36));
        row.RankText = Ui.Label(rank.GameObject, "Rank", "1", 34, Theme.Ink, new Vector2(48));

        row.Photo = Sprite(root, "Photo", pictures.DefaultAvatar, new Vector2(118), new Vector2(0, 80));
        // Shares the photo's centre and is 132 wide against 118, so it reaches 7 beyond the photo
        // on each side.
        row.PhotoFrame = Sprite(root, "PhotoFrame", pictures.AvatarFrameGold, new Vector2(132), new Vector2(0, 80));

        row.NameText = Ui.Label(root, "Name", "", 36, Theme.White, new Vector2(Size.X - 16, 46), new Vector2(0, -4));
        row.NameText.RichText = false; // friends' names are shown as typed
        row.TimeText = Ui.Label(root, "Time", "0:00", 34, Theme.Coin, new Vector2(Size.X - 16, 42), new Vector2(0, -46));

        for (var i = 0; i < 3; i++)
        {
            // x is -46, 0 and 46, leaving 6 between stars. Init's smile relies on there being
            // exactly three, in left to right order.
            var star = Ui.Image(root, "Star" + i, Shape.Star(5, 0.48f), Theme.Star, new Vector2(40), new Vector2((i - 1) * 46, -100));
            star.WithShadow(3, 0.3f);
            row.Stars.Add(star);
        }
        return row;
    }

    private static SpriteImage Sprite(GameObject parent, string name, Sprite sprite, Vector2 size, Vector2 position)
    {
        var go = Ui.Node(parent, name, size, position);
        return go.AddComponent(new SpriteImage { Sprite = sprite, RaycastTarget = false });
    }

    private sealed class PhotoTarget(LevelLeaderboardPlayerView row, int ticket) : IPictureTarget
    {
        /// <summary>
        /// False once the card is destroyed or has been given another friend. Both setters check it
        /// themselves, so a late call changes nothing.
        /// </summary>
        public bool IsAlive => !row.IsDestroyed && row._ticket == ticket;

        public void SetPicture(CachedPicture picture)
        {
            if (!IsAlive) return;
            row.Picture = picture;
            if (row.Photo is { } photo) AvatarPictures.Show(photo.GameObject, picture);
        }

        public void SetDefaultPicture()
        {
            if (!IsAlive || row.Photo is not { } photo) return;
            photo.Sprite = LeaderboardPlayerData.Default.DefaultAvatar;
            AvatarPictures.Clear(photo.GameObject);
        }
    }
}

using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Torvix;
using Torvix.Server;
using Torvix.Views;

/// <summary>
/// One leaderboard row: panel and avatar frame (the player's own row stands out), a medal for the top three, the
/// rank, avatar, flag, name, when the player last played, the last completed level and the last tournament place.
/// Rows are reused for other players, so a picture that arrives for a row's earlier player is dropped.
/// </summary>
public sealed class LeaderboardPlayerView : Component
{
    /// <summary>The width and height of a row as the page is authored (1152 units wide).</summary>
    public static readonly Vector2 Size = new(1100, 156);

    private int _playerTicket;

    public RankConfig RankConfig { get; set; } = RankConfig.Default;
    public LeaderboardPlayerData LeaderboardPlayerData { get; set; } = LeaderboardPlayerData.Default;
    public FlagConfig FlagConfig { get; set; } = FlagConfig.BuiltIn;

    public SpriteImage? BackgroundImage { get; set; }
    public GameObject? BadgeObject { get; set; }
    public SpriteImage? BadgeImage { get; set; }
    public Text? RankText { get; set; }
    public SpriteImage? AvatarImage { get; set; }
    public SpriteImage? AvatarFrameImage { get; set; }
    public SpriteImage? FlagImage { get; set; }
    public Image? FlagOutline { get; set; }
    public Text? NameText { get; set; }
    public Text? LastPlayedText { get; set; }
    public Text? LastCompletedLevelText { get; set; }
    public Text? TournamentPlaceText { get; set; }
    public GameObject? TournamentPanel { get; set; }

    /// <summary>Everything drawn of the row; its list hides it while the row is scrolled out of view.</summary>
    public GameObject? Body { get; set; }

    /// <summary>The player shown, null before the first <see cref="Init"/>.</summary>
    public LeaderboardPlayer? Player { get; private set; }

    /// <summary>The picture delivered for the player shown, drawn over the default avatar; null while it shows the default.</summary>
    public CachedPicture? Picture { get; private set; }

    /// <summary>The row's position in canvas space.</summary>
    public Vector2 RectPosition => Transform.Position;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Init(LeaderboardPlayer player)
    {
        Player = player;
        Picture = null;
        var data = LeaderboardPlayerData;

        PlayerRows.SetSprite(BackgroundImage, player.IsSelf ? data.TournamentSelfPlayerViewPanel : data.TournamentPlayerViewPanel);
        PlayerRows.SetSprite(AvatarFrameImage, player.IsSelf ? data.AvatarFrameBlue : data.AvatarFrameGold);

        var badge = player.Position is >= 1 and <= 3 ? RankConfig.GetDataByPosition(player.Position, false)?.BadgeNoShadow : null;
        BadgeObject?.SetActive(badge is not null);
        PlayerRows.SetSprite(BadgeImage, badge);

        PlayerRows.SetText(RankText, PlayerRows.Number(player.Position));
        PlayerRows.SetText(LastCompletedLevelText, PlayerRows.Number(player.Level));

        FlagImage?.GameObject.SetActive(true);
        FlagOutline?.GameObject.SetActive(true);
        PlayerRows.SetSprite(FlagImage, FlagConfig.GetFlagByCountryCode(player.Country));

        if (NameText is not null)
        {
            var raw = player.IsSelf && Prefs.HasKey(Constants.Prefs.ChangedPlayerName)
                ? Prefs.GetString(Constants.Prefs.ChangedPlayerName, "")
                : player.Name;
            var name = PlayerNames.Decode(raw);
            PlayerRows.SetText(NameText, PlayerNames.Fit(name, NameText.Transform.Rect.Width, NameText.FontSize, NameText.Bold));
        }

        PlayerRows.SetText(LastPlayedText, PlayerRows.LastPlayed(player.LastLoginInDays));

        PlayerRows.SetSprite(AvatarImage, data.DefaultAvatar);
        AvatarPictures.Clear(AvatarImage?.GameObject);
        _playerTicket++;
        var cache = Container.Get<CacheController>();
        if (cache is not null)
        {
            if (!string.IsNullOrEmpty(player.FBID)) cache.FetchPlayerPicture(player.FBID, PictureTarget());
            else if (!string.IsNullOrEmpty(player.Image)) cache.FetchBotPicture(player.Image, PictureTarget());
        }

        var place = player.LastTournamentPosition;
        TournamentPanel?.SetActive(place > 0);
        if (place > 0) PlayerRows.SetText(TournamentPlaceText, PlayerRows.Number(place));
    }

    /// <summary>Where a picture of the player now shown goes; it is dropped once the row shows another player.</summary>
    internal IPictureTarget PictureTarget() => new AvatarTarget(this, _playerTicket);


    /// <summary>Where one player's picture goes: alive only while the row still shows that player.</summary>
    private sealed class AvatarTarget(LeaderboardPlayerView row, int ticket) : IPictureTarget
    {
        public bool IsAlive => !row.IsDestroyed && row._playerTicket == ticket;

        public void SetPicture(CachedPicture picture)
        {
            if (!IsAlive) return;
            row.Picture = picture;
            if (row.AvatarImage is { } avatar) AvatarPictures.Show(avatar.GameObject, picture);
        }

        public void SetDefaultPicture()
        {
            if (!IsAlive || row.AvatarImage is not { } avatar) return;
            avatar.Sprite = row.LeaderboardPlayerData.DefaultAvatar;
            AvatarPictures.Clear(avatar.GameObject);
        }
    }

    /// <summary>Builds a row under <paramref name="parent"/>, anchored at the top centre, <see cref="Size"/> big.</summary>
    public static LeaderboardPlayerView Build(GameObject parent, string name)
    {
        var root = Ui.Node(parent, name, Size, Vector2.Zero, Ui.Top);
        root.Transform.Pivot = Ui.Top;
        var row = root.AddComponent<LeaderboardPlayerView>();
        var h = Size.Y;
        var body = Ui.Node(root, "Body", Size);
        row.Body = body;
        row.BackgroundImage = PlayerRows.Sprite(body, "Background", Size, Vector2.Zero);

        // Place: a medal for the top three, the rank over it.
        var badge = Ui.Node(body, "Badge", new Vector2(104), new Vector2(-Size.X / 2 + 78, 4));
        row.BadgeObject = badge;
        row.BadgeImage = PlayerRows.Sprite(badge, "Image", new Vector2(104), Vector2.Zero);
        row.RankText = Ui.Label(body, "Rank", "", 44, Theme.Ink, new Vector2(110, 60), new Vector2(-Size.X / 2 + 78, -4));

        // Avatar in its frame, the flag over its lower right edge.
        var avatarX = -Size.X / 2 + 210;
        row.AvatarImage = PlayerRows.Sprite(body, "Avatar", new Vector2(112), new Vector2(avatarX, 2));
        row.AvatarFrameImage = PlayerRows.Sprite(body, "AvatarFrame", new Vector2(126), new Vector2(avatarX, 2));
        var flagSize = new Vector2(60, 40);
        var flagPosition = new Vector2(avatarX + 48, -h / 2 + 40);
        row.FlagOutline = Ui.Image(body, "FlagOutline", Shape.RoundedRect(7), Color.FromHex("#2A2D3A"), flagSize + new Vector2(6), flagPosition);
        row.FlagImage = PlayerRows.Sprite(body, "Flag", flagSize, flagPosition);

        var textX = -Size.X / 2 + 300;
        row.NameText = Ui.Label(body, "Name", "", 46, Theme.Ink, new Vector2(470, 62), new Vector2(textX + 235, 24),
            align: HorizontalAlignment.Left);
        row.NameText.AutoSize = false;
        row.NameText.RichText = false;
        row.LastPlayedText = Ui.Label(body, "LastPlayed", "", 32, Theme.InkSoft, new Vector2(470, 44), new Vector2(textX + 235, -30),
            bold: false, align: HorizontalAlignment.Left);

        // Last tournament place: a small chip with a star.
        var chip = Ui.Node(body, "TournamentPanel", new Vector2(112, 56), new Vector2(Size.X / 2 - 300, 0));
        row.TournamentPanel = chip;
        Ui.Image(chip, "Chip", Shape.RoundedRect(28), Color.FromHex("#7B4FD6"), new Vector2(112, 56));
        Ui.Image(chip, "Star", Shape.Star(5, 0.48f), Theme.Star, new Vector2(38), new Vector2(-30, 1));
        row.TournamentPlaceText = Ui.Label(chip, "Place", "", 34, Theme.White, new Vector2(56, 48), new Vector2(20, 0));

        // Last completed level in a pill at the right.
        var level = Ui.Node(body, "LevelPanel", new Vector2(170, 104), new Vector2(Size.X / 2 - 120, 2));
        Ui.Image(level, "Pill", Shape.RoundedRect(30), Color.FromHex("#5BC23C"), new Vector2(170, 104));
        Ui.Image(level, "Gloss", Shape.RoundedRect(22), new Color(1, 1, 1, 0.22f), new Vector2(150, 36), new Vector2(0, 24));
        Ui.Label(level, "Caption", "LEVEL", 24, Theme.White, new Vector2(150, 30), new Vector2(0, 28));
        row.LastCompletedLevelText = Ui.Label(level, "Level", "", 48, Theme.White, new Vector2(150, 56), new Vector2(0, -14))
            .WithOutline(Color.FromHex("#3A8F22"), 2);
        return row;
    }
}

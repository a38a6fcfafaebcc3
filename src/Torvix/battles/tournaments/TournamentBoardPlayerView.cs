/*
 * Builds and fills a single row for one tournament player. Build creates the node tree with empty
 * texts and hands each part to a property; Init then writes a player into those parts and can run
 * again for another player, as the board's pinned row does. Avatar pictures may arrive later
 * through AvatarTarget, which checks that the row still shows the player it was asked for.
 * InitPrize chooses between a coins-with-pack layout, a single prize and no prize. Most setters
 * skip a missing part, so a row with fewer parts can still be filled.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Torvix;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Resources;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Views;

/// <summary>
/// One row of the tournament board and result lists: panel and avatar frame (the own row stands out), a medal for
/// the top three, rank, avatar, name, when the player last played, the points with the type's icon and the prize of
/// the place (coins by size, a booster, a pack, or coins with a pack).
/// </summary>
public sealed class TournamentBoardPlayerView : Component
{
    /// <summary>
    /// Build derives the horizontal places from this width, and the board uses the height to place
    /// its pinned row.
    /// </summary>
    public static readonly Vector2 Size = new(860, 132);
    /// <summary>
    /// Measured from the centre of the prize slot. A single prize has its amount to the right of
    /// the picture; with a pack, the amount moves left onto the coins, because the pack panel takes
    /// the right side.
    /// </summary>
    private static readonly Vector2 SinglePrizeAmountPosition = new(43, 1);
    private static readonly Vector2 PackPrizeAmountPosition = new(-30, 1);

    public RankConfig RankConfig { get; set; } = RankConfig.Default;
    public LeaderboardPlayerData LeaderboardPlayerData { get; set; } = LeaderboardPlayerData.Default;

    public RectTransform? Rect { get; set; }
    public SpriteImage? BackgroundImage { get; set; }
    public GameObject? BadgeObject { get; set; }
    public SpriteImage? BadgeImage { get; set; }
    public Text? RankText { get; set; }
    public SpriteImage? AvatarImage { get; set; }
    public SpriteImage? AvatarFrameImage { get; set; }
    public Text? NameText { get; set; }
    public Text? LastPlayedText { get; set; }
    public Text? PrizeAmountText { get; set; }
    public Text? PointsText { get; set; }
    public SpriteImage? PrizeImage { get; set; }
    public SpriteImage? SubjectImage { get; set; }
    public Text? PackPiecesText { get; set; }
    public CanvasGroup? TwoPrizePanel { get; set; }
    public SpriteImage? TwoPrizePackImage { get; set; }
    public Text? TwoPrizePiecesText { get; set; }

    /// <summary>Everything drawn of the row; its list hides it while the row is scrolled out of view.</summary>
    public GameObject? Body { get; set; }

    /// <summary>
    /// Also the mark by which AvatarTarget tells whether a picture still belongs here, so it has to
    /// change whenever the row changes player.
    /// </summary>
    public LeaderboardPlayer? Player { get; private set; }

    public Vector2 RectPosition => Transform.Position;
    public Vector2 RectLocalPosition => Transform.AnchoredPosition;
    public Vector2 SizeDelta => Transform.SizeDelta;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// Fills the row for the player. It may be called repeatedly on one row, so texts and pictures
    /// left by the previous player have to be overwritten or cleared here, not just set when there
    /// is something to show.
    /// </summary>
    public void Init(LeaderboardPlayer player, TournamentType type)
    {
        // Set before any picture is requested: a target compares its own player with this one, and
        // from here on pictures still under way for another player are ignored.
        Player = player;
        var data = LeaderboardPlayerData;
        var subject = type switch
        {
            TournamentType.Stars => data.SubjectStar,
            TournamentType.Number3 => data.SubjectNumber3,
            TournamentType.Number4 => data.SubjectNumber4,
            TournamentType.Number2 => data.SubjectNumber2,
            _ => null,
        };
        // A type without an icon of its own leaves the current one in place, which is the star
        // after Build.
        if (subject is not null && SubjectImage is not null) SubjectImage.Sprite = subject;

        PlayerRows.SetSprite(BackgroundImage, player.IsSelf ? data.TournamentSelfPlayerViewPanel : data.TournamentPlayerViewPanel);
        PlayerRows.SetSprite(AvatarFrameImage, player.IsSelf ? data.AvatarFrameBlue : data.AvatarFrameGold);

        // Only places 1 to 3 get a medal, and for them the false argument makes no difference,
        // since it only decides between places 4 and 5 and no rank. Place 4 skips the lookup and
        // hides the badge, leaving the bare number.
        var badge = player.Position is >= 1 and <= 3 ? RankConfig.GetDataByPosition(player.Position, false)?.BadgeNoShadow : null;
        BadgeObject?.SetActive(badge is not null);
        PlayerRows.SetSprite(BadgeImage, badge);
        PlayerRows.SetText(RankText, PlayerRows.Number(player.Position));
        PlayerRows.SetText(PointsText, PlayerRows.Number(player.TournamentScore));

        if (NameText is not null)
        {
            // On the own row, a name stored on this device takes precedence over the one in the
            // player data, so a renamed player sees the new name here.
            var raw = player.IsSelf && Prefs.HasKey(Constants.Prefs.ChangedPlayerName)
                ? Prefs.GetString(Constants.Prefs.ChangedPlayerName, "")
                : player.Name;
            // Cut with the label's own width, size and weight. The result fits only while the
            // label keeps its font size, which is why Build turns AutoSize off.
            PlayerRows.SetText(NameText, ShownName(raw, NameText.Transform.Rect.Width, NameText.FontSize, NameText.Bold));
        }
        PlayerRows.SetText(LastPlayedText, PlayerRows.LastPlayed(player.LastLoginInDays));

        // The default avatar goes in and the earlier picture is cleared before anything is
        // fetched, so the row never shows the former player's face while it waits. The default
        // also stays when there is no cache or the player has neither picture source.
        PlayerRows.SetSprite(AvatarImage, data.DefaultAvatar);
        AvatarPictures.Clear(AvatarImage?.GameObject);
        var cache = Container.Get<CacheController>();
        if (cache is not null && AvatarImage is not null)
        {
            // FBID wins when both sources are filled; Image is tried only when FBID is empty.
            if (!string.IsNullOrEmpty(player.FBID)) cache.FetchPlayerPicture(player.FBID, new AvatarTarget(this, player));
            else if (!string.IsNullOrEmpty(player.Image)) cache.FetchBotPicture(player.Image, new AvatarTarget(this, player));
        }

        InitPrize(player.Rewards(true), player.TournamentRewardAmountType);
    }

    /// <summary>
    /// A name as the row shows it: escapes resolved (left as received when malformed), a final full stop, cut by
    /// whole characters with ".." when it reaches the field's width. Plain text, never markup.
    /// </summary>
    public static string ShownName(string? raw, float fieldWidth, float fontSize, bool bold)
    {
        // The full stop is added before fitting so that its width counts too. "Ann" becomes
        // "Ann.", "Ann." stays as it is, and an empty name returns early instead of showing a lone
        // stop.
        var name = PlayerNames.Decode(raw);
        if (name.Length == 0) return "";
        if (!name.EndsWith('.')) name += ".";
        return PlayerNames.Fit(name, fieldWidth, fontSize, bold);
    }

    /// <summary>
    /// Lays out the prize in one of three ways: coins with a pack, one reward, or nothing. The
    /// amount type only affects which coin picture is used; the number shown comes from the reward
    /// itself.
    /// </summary>
    private void InitPrize(List<Reward> rewards, TournamentRewardAmountType amountType)
    {
        var data = LeaderboardPlayerData;
        var coinSprite = amountType switch
        {
            TournamentRewardAmountType.Small => data.RewardCoinsSmall,
            TournamentRewardAmountType.Medium => data.RewardCoinsMedium,
            _ => data.RewardCoinsLarge,
        };

        // Both rewards are searched for by kind, so their order in the list doesn't matter. Two
        // rewards of another mix, such as two boosters, fail this test and end in the branch that
        // blanks the prize.
        if (rewards.Count == 2 && rewards.Find(r => r.Type == RewardType.Coin) is { } coins && rewards.Find(r => r.IsExactIdReward) is { } pack)
        {
            // This text sits on the main prize picture, which shows coins here; the pack's count
            // belongs to the panel instead.
            PlayerRows.SetText(PackPiecesText, "");
            if (PackOf(pack) is { } known)
            {
                SetPanel(true);
                PlayerRows.SetSprite(TwoPrizePackImage, known.Type switch
                {
                    1 => data.RewardMultipleSmallPack,
                    2 => data.RewardMultipleMediumPack,
                    3 => data.RewardMultipleBigPack,
                    _ => data.RewardMultipleSpecialPack,
                });
                // A special pack shows no piece count; the others show theirs as a number.
                PlayerRows.SetText(TwoPrizePiecesText, known.Type == PackPiecesInfo.SpecialType ? "" : PlayerRows.Number(known.PiecesAmount));
                if (TwoPrizePiecesText is not null) TwoPrizePiecesText.Color = PiecesColor(known.Type);
            }
            ShowPrizeImage(coinSprite);
            SetAmount(coins.AmountString, PackPrizeAmountPosition);
            return;
        }

        SetPanel(false);
        // Reached with no reward, with more than two, or with a pair that isn't coins and a pack.
        // Nothing is drawn, so a place without a prize has an empty slot.
        if (rewards.Count != 1)
        {
            PlayerRows.SetText(PackPiecesText, "");
            PlayerRows.SetText(PrizeAmountText, "");
            PrizeImage?.GameObject.SetActive(false);
            return;
        }
        var reward = rewards[0];
        if (reward.IsExactIdReward)
        {
            // A lone pack uses the main picture and its pieces text instead of the two-prize
            // panel, with its own set of pack pictures.
            if (PackOf(reward) is { } known)
            {
                PlayerRows.SetText(PackPiecesText, known.Type == PackPiecesInfo.SpecialType ? "" : PlayerRows.Number(known.PiecesAmount));
                if (PackPiecesText is not null) PackPiecesText.Color = PiecesColor(known.Type);
                ShowPrizeImage(known.Type switch
                {
                    1 => data.RewardSmallPack,
                    2 => data.RewardMediumPack,
                    3 => data.RewardBigPack,
                    _ => data.RewardSpecialPack,
                });
            }
            else
            {
                PlayerRows.SetText(PackPiecesText, "");
                PrizeImage?.GameObject.SetActive(false);
            }
        }
        else
        {
            PlayerRows.SetText(PackPiecesText, "");
            var sprite = reward.Type switch
            {
                RewardType.Coin => coinSprite,
                RewardType.Magnet => data.RewardMagnet,
                RewardType.Brush => data.RewardBrush,
                RewardType.Roller => data.RewardRoller,
                _ => null,
            };
            if (sprite is not null) ShowPrizeImage(sprite);
        }
        SetAmount(reward.AmountString, SinglePrizeAmountPosition);
    }

    /// <summary>
    /// Looks up the pack by the first id only. The result is null when the reward lists no ids,
    /// when no lookup service is registered or when the lookup doesn't know the id, so callers must
    /// handle an unknown pack.
    /// </summary>
    private static PackPiecesInfo? PackOf(Reward pack) =>
        pack.ExactIds is { Count: > 0 } ids ? ResourcesManager.FindService<IPackDataLookup>()?.GetPackDataByPackId(ids[0]) : null;

    private static Color PiecesColor(int packType) => packType switch
    {
        1 => Color.FromHex("#2F7A1C"),
        2 => Color.FromHex("#1D5F99"),
        3 => Color.FromHex("#5B2A8F"),
        _ => Theme.Ink,
    };

    /// <summary>
    /// Alpha and active state change together, so the panel can't be active yet transparent, or the
    /// reverse.
    /// </summary>
    private void SetPanel(bool shown)
    {
        if (TwoPrizePanel is null) return;
        TwoPrizePanel.Alpha = shown ? 1f : 0f;
        TwoPrizePanel.GameObject.SetActive(shown);
    }

    /// <summary>
    /// Activates the picture as well, because an earlier player without a prize may have left it
    /// switched off.
    /// </summary>
    private void ShowPrizeImage(Sprite sprite)
    {
        if (PrizeImage is null) return;
        PrizeImage.Sprite = sprite;
        PrizeImage.GameObject.SetActive(true);
    }

    /// <summary>
    /// The position is written with every amount, since the same label moves between the single and
    /// the pack layout when the row is filled again.
    /// </summary>
    private void SetAmount(string amount, Vector2 position)
    {
        if (PrizeAmountText is null) return;
        PrizeAmountText.Value = amount;
        PrizeAmountText.Transform.AnchoredPosition = position;
    }

    /// <summary>A picture for the player the row shows; dropped once the row shows another player.</summary>
    private sealed class AvatarTarget(TournamentBoardPlayerView row, LeaderboardPlayer player) : IPictureTarget
    {
        /// <summary>
        /// Compares references, not ids: another object for the same person counts as another
        /// player. The destroyed check comes first, so a late answer doesn't touch a row that is
        /// gone.
        /// </summary>
        public bool IsAlive => !row.IsDestroyed && ReferenceEquals(row.Player, player);

        public void SetPicture(CachedPicture picture)
        {
            if (IsAlive && row.AvatarImage is { } avatar) AvatarPictures.Show(avatar.GameObject, picture);
        }

        public void SetDefaultPicture()
        {
            if (!IsAlive || row.AvatarImage is not { } avatar) return;
            avatar.Sprite = row.LeaderboardPlayerData.DefaultAvatar;
            AvatarPictures.Clear(avatar.GameObject);
        }
    }

    /// <summary>Builds a row under <paramref name="parent"/>, anchored at the top centre.</summary>
    public static TournamentBoardPlayerView Build(GameObject parent, string name)
    {
        var root = Ui.Node(parent, name, Size, Vector2.Zero, Ui.Top);
        // With the pivot at the top, the row's position is its upper edge; the board relies on
        // this when it compares the own row with the pinned one.
        root.Transform.Pivot = Ui.Top;
        var row = root.AddComponent<TournamentBoardPlayerView>();
        row.Rect = root.Transform;
        // Everything visible hangs under the body rather than the root, so a list can hide the
        // drawing while the root keeps its place and can still be asked for its position.
        var body = Ui.Node(root, "Body", Size);
        row.Body = body;
        row.BackgroundImage = PlayerRows.Sprite(body, "Background", Size, Vector2.Zero);

        // The row's left edge, -430, since children are placed from the centre. The badge is then
        // centred at -366, the avatar at -252, and the name runs from -180 to 60, just short of
        // the points pill, which starts at 65.
        var left = -Size.X / 2;
        var badge = Ui.Node(body, "Badge", new Vector2(96), new Vector2(left + 64, 4));
        row.BadgeObject = badge;
        row.BadgeImage = PlayerRows.Sprite(badge, "Image", new Vector2(96), Vector2.Zero);
        row.RankText = Ui.Label(body, "Rank", "", 40, Theme.Ink, new Vector2(100, 56), new Vector2(left + 64, -4));

        var avatarX = left + 178;
        row.AvatarImage = PlayerRows.Sprite(body, "Avatar", new Vector2(96), new Vector2(avatarX, 2));
        row.AvatarFrameImage = PlayerRows.Sprite(body, "AvatarFrame", new Vector2(108), new Vector2(avatarX, 2));

        var textX = left + 250;
        row.NameText = Ui.Label(body, "Name", "", 40, Theme.Ink, new Vector2(240, 54), new Vector2(textX + 120, 22), align: HorizontalAlignment.Left);
        row.NameText.AutoSize = false;
        // Names come from players, so tags typed into one must appear as plain characters.
        row.NameText.RichText = false;
        row.LastPlayedText = Ui.Label(body, "LastPlayed", "", 28, Theme.InkSoft, new Vector2(240, 40), new Vector2(textX + 120, -28),
            bold: false, align: HorizontalAlignment.Left);

        // Points: a pill with the type's icon.
        var points = Ui.Node(body, "Points", new Vector2(150, 70), new Vector2(Size.X / 2 - 290, 0));
        Ui.Image(points, "Pill", Shape.RoundedRect(30), Color.FromHex("#5A35A8").WithAlpha(0.14f), new Vector2(150, 70));
        row.SubjectImage = PlayerRows.Sprite(points, "Subject", new Vector2(50), new Vector2(-44, 2));
        // A starting icon, which Init replaces when the tournament type has its own.
        row.SubjectImage.Sprite = LeaderboardPlayerData.Default.SubjectStar;
        row.PointsText = Ui.Label(points, "PointsText", "", 38, Color.FromHex("#5A35A8"), new Vector2(90, 56), new Vector2(22, 0));

        // Prize: its picture at the slot, the amount beside it, a pack's pieces on the pack.
        var slot = Ui.Node(body, "PrizeSlot", new Vector2(200, 110), new Vector2(Size.X / 2 - 120, 0));
        var panel = Ui.Node(slot, "TwoPrizePanel", new Vector2(80), new Vector2(58, 10));
        row.TwoPrizePanel = Ui.Group(panel);
        row.TwoPrizePackImage = PlayerRows.Sprite(panel, "Pack", new Vector2(70), Vector2.Zero);
        row.TwoPrizePiecesText = Ui.Label(panel, "Pieces", "", 26, Theme.Ink, new Vector2(60, 34), new Vector2(0, -2));
        panel.SetActive(false);
        row.PrizeImage = PlayerRows.Sprite(slot, "Prize", new Vector2(76), new Vector2(-40, 4));
        // A child of the prize picture, so hiding the picture hides the count with it.
        row.PackPiecesText = Ui.Label(row.PrizeImage.GameObject, "Pieces", "", 26, Theme.Ink, new Vector2(60, 34), new Vector2(0, -2));
        row.PrizeAmountText = Ui.Label(slot, "PrizeAmount", "", 34, Theme.CoinDark, new Vector2(110, 50), SinglePrizeAmountPosition)
            .WithOutline(Theme.White, 2);
        return row;
    }
}

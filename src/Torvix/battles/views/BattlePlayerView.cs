/*
 * Keeps one leaderboard row that is built once and refilled many times. Build creates the child
 * objects and leaves the row hidden; BattleInfoView then calls Init for a player, InitSearching
 * for an empty seat, or Hide. Pictures arrive through an AvatarTarget that remembers the ticket of
 * the fill that asked for it, and both kinds of fill raise the ticket, so an answer meant for an
 * earlier fill is dropped. The medal is rebuilt only when the place changes.
 */
using Engine.Rendering;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Server;

namespace Torvix.Views.Battles;

/// <summary>One leaderboard row of a battle: medal, avatar, name, score and, once the battle has ended, the prize.</summary>
public sealed class BattlePlayerView : Component
{
    public const string SearchingText = "Searching for a player...";
    public static readonly Vector2 Size = new(860, 66);

    private Image _back = null!;
    private GameObject _medalHolder = null!;
    private Image _avatar = null!;
    private Text _name = null!;
    private Text _score = null!;
    private Text _prize = null!;
    private GameObject _coin = null!;
    /// <summary>
    /// Place the medal was last drawn for; the starting value matches no real place, so the first
    /// fill draws one.
    /// </summary>
    private int _shownPosition = int.MinValue;
    /// <summary>
    /// Number of the current fill, compared by AvatarTarget to tell a late picture from a wanted
    /// one.
    /// </summary>
    private int _ticket;

    public string NameText => _name.Value;
    public string ScoreText => _score.Value;
    public string PrizeText => _prize.Value;
    public bool IsSearching { get; private set; }

    /// <summary>The avatar's object: the drawn default, with a fetched picture over it once one arrives.</summary>
    public GameObject Avatar => _avatar.GameObject;

    public static BattlePlayerView Build(GameObject parent, Vector2 position)
    {
        var root = Ui.Node(parent, "Player", Size, position);
        var view = root.AddComponent(new BattlePlayerView());
        view._back = Ui.Image(root, "Back", Shape.RoundedRect(24), Color.FromHex("#F3E2C3"), Size);
        view._medalHolder = Ui.Node(root, "MedalHolder", new Vector2(60), new Vector2(-385, 0));
        view._avatar = Ui.Image(root, "Avatar", Shape.Circle, Color.FromHex("#7E8DB8"), new Vector2(52), new Vector2(-320, 0));
        Ui.Image(view._avatar.GameObject, "Head", Shape.Circle, new Color(1, 1, 1, 0.85f), new Vector2(20), new Vector2(0, 7));
        Ui.Image(view._avatar.GameObject, "Body", Shape.RoundedRect(10), new Color(1, 1, 1, 0.85f), new Vector2(32, 16), new Vector2(0, -12));
        view._name = Ui.Label(root, "Name", "", 32, Theme.Ink, new Vector2(360, 56), new Vector2(-95, 0), align: HorizontalAlignment.Left);
        // Names are shown as plain text, so markup inside a player's name does not restyle the
        // row.
        view._name.RichText = false;
        view._score = Ui.Label(root, "Score", "", 32, Theme.Ink, new Vector2(160, 56), new Vector2(170, 0), align: HorizontalAlignment.Right);
        view._coin = RewardIcons.Coin(root, 36, new Vector2(290, 0));
        view._prize = Ui.Label(root, "Prize", "", 30, Theme.CoinDark, new Vector2(110, 56), new Vector2(370, 0), align: HorizontalAlignment.Left);
        root.SetActive(false);
        return view;
    }

    public void Init(LeaderboardPlayer row, bool showPrize)
    {
        IsSearching = false;
        GameObject.SetActive(true);
        _back.Color = row.IsSelf ? Color.FromHex("#FFE08A") : Color.FromHex("#F3E2C3");
        _name.Value = string.IsNullOrEmpty(row.Name) ? "Player" : row.Name;
        _name.Color = Theme.Ink;
        _score.Value = row.BattleScore.ToString(CultureInfo.InvariantCulture);
        // A row without a prize counts as 0 coins, so it shows neither coin nor amount even when
        // showPrize is true.
        var coins = row.Prize?.Coins ?? 0;
        var prize = showPrize && coins > 0;
        _coin.SetActive(prize);
        _prize.Value = prize ? Utilites.NumberPostfixFormatter(coins, 1) : "";
        _avatar.GameObject.SetActive(true);
        SetMedal(row.Position);
        ShowPicture(row);
    }

    /// <summary>The drawn avatar first; then the player's social picture, or a computer player's picture address.</summary>
    private void ShowPicture(LeaderboardPlayer row)
    {
        // Clearing comes before the cache check, so the previous player's picture is gone even
        // when no fetch follows.
        AvatarPictures.Clear(_avatar.GameObject);
        // Raised before a target is made, so the target carries the new number. A fetch begun at
        // ticket 3 finds 4 here after a refill, and its picture is ignored.
        _ticket++;
        if (Container.Get<CacheController>() is not { } cache) return;
        // FBID wins when both are set; with neither, the drawn avatar stays.
        if (!string.IsNullOrEmpty(row.FBID)) cache.FetchPlayerPicture(row.FBID, new AvatarTarget(this, _ticket));
        else if (!string.IsNullOrEmpty(row.Image)) cache.FetchBotPicture(row.Image, new AvatarTarget(this, _ticket));
    }

    public void InitSearching(int position)
    {
        IsSearching = true;
        GameObject.SetActive(true);
        _back.Color = Color.FromHex("#E9E2D6");
        _name.Value = SearchingText;
        _name.Color = Theme.InkSoft;
        _score.Value = "";
        _prize.Value = "";
        _coin.SetActive(false);
        _avatar.GameObject.SetActive(false);
        // No fetch starts here, but the raise still cuts off one begun for the player shown
        // before.
        _ticket++;
        SetMedal(position);
    }

    public void Hide() => GameObject.SetActive(false);

    private void SetMedal(int position)
    {
        // Refilling with the same place keeps the medal, also across Hide, which leaves it in its
        // holder.
        if (_shownPosition == position) return;
        _shownPosition = position;
        _medalHolder.Transform.DestroyAllChildren();
        BattleIcons.Medal(_medalHolder, 60, position);
    }

    /// <summary>A picture for the player the row shows; dropped once the row shows another player.</summary>
    private sealed class AvatarTarget(BattlePlayerView row, int ticket) : IPictureTarget
    {
        /// <summary>
        /// Goes false for good once the row is refilled, because the ticket only moves on; hiding
        /// the row does not change it.
        /// </summary>
        public bool IsAlive => !row.IsDestroyed && row._ticket == ticket;

        public void SetPicture(CachedPicture picture)
        {
            if (IsAlive) AvatarPictures.Show(row._avatar.GameObject, picture);
        }

        public void SetDefaultPicture()
        {
            if (IsAlive) AvatarPictures.Clear(row._avatar.GameObject);
        }
    }
}

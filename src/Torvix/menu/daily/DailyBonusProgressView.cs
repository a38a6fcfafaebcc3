using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>
/// The 30-day bar: a fill that grows a day per claim, gifts on days 7, 15, 22 and 30, and the player's picture at
/// its start. Its fill positions are in the bar's own units: 0 at the left end, 1000 at the right.
/// </summary>
public sealed class DailyBonusProgressView : Component
{
    public const float BarUnits = 1000f;

    private int _targetProgressDays;
    private DailyBonusProgressRewardView? _rewardViewToAnimate;
    private int _pictureTicket;

    public ProgressBar? ProgressBar { get; set; }
    public Image? FillImage { get; set; }
    public Image? ProgressCheckBox { get; set; }
    public GameObject? PlayerAvatar { get; set; }
    public List<DailyBonusProgressRewardView> RewardViews { get; } = new();

    public int TargetProgressDays => _targetProgressDays;
    public DailyBonusProgressRewardView? RewardViewToAnimate => _rewardViewToAnimate;

    public void Init(DailyBonusData initData, DailyRewardsConfig rewardsConfig)
    {
        var d = initData.DailyBonusProgressDays;
        var k = d + 1;
        if (ProgressBar is not null) ProgressBar.fillAmount = CalculateFillAmount(d);
        _rewardViewToAnimate = null;
        _targetProgressDays = k;
        for (var i = 0; i < RewardViews.Count; i++)
        {
            var view = RewardViews[i];
            var configured = i < rewardsConfig.ProgressRewards.Count ? rewardsConfig.ProgressRewards[i].Reward : null;
            if (k < view.RewardDay)
            {
                view.SetState(true);
            }
            else if (k == view.RewardDay)
            {
                view.SetState(true);
                if (configured is not null) view.Init(new RewardData { Type = configured.Type, Icon = configured.Type }, null);
                _rewardViewToAnimate = view;
            }
            else
            {
                view.SetState(false);
                var type = initData.ClaimedRewardsProgress.TryGetValue(view.RewardDay, out var t) ? t : configured?.Type ?? RewardType.Coin;
                view.Init(new RewardData { Type = type, Icon = type }, null);
            }
        }
        // The default avatar drawn at build time; a player signed in to the social network gets their picture over it.
        PlayerAvatar?.SetActive(true);
        AvatarPictures.Clear(PlayerAvatar);
        _pictureTicket++;
        var fbid = FacebookManager.FacebookLocalData.FBID;
        if (PlayerAvatar is not null && !string.IsNullOrEmpty(fbid))
            Container.Get<CacheController>()?.FetchPlayerPicture(fbid, new AvatarTarget(this, _pictureTicket));
    }

    /// <summary>The player's picture for this showing of the bar; dropped when the bar is shown again or gone.</summary>
    private sealed class AvatarTarget(DailyBonusProgressView bar, int ticket) : IPictureTarget
    {
        public bool IsAlive => !bar.IsDestroyed && bar._pictureTicket == ticket;

        public void SetPicture(CachedPicture picture)
        {
            if (IsAlive && bar.PlayerAvatar is { } avatar) AvatarPictures.Show(avatar, picture);
        }

        public void SetDefaultPicture()
        {
            if (IsAlive) AvatarPictures.Clear(bar.PlayerAvatar);
        }
    }

    /// <summary>The fill for a bar day: steps at the gift days, in the bar's units; not clamped.</summary>
    public float CalculateFillAmount(int currentDay)
    {
        var low = ProgressBar?.LowEndPos ?? 0f;
        var high = ProgressBar?.HighEndPos ?? BarUnits;
        return (Position(currentDay, high) - low) / (high - low);
    }

    public static float Position(int currentDay, float highEnd) => currentDay switch
    {
        >= 0 and <= 6 => 77 + 28 * currentDay,
        >= 7 and <= 14 => 334 + 22 * (currentDay - 7),
        >= 15 and <= 21 => 572 + 26 * (currentDay - 15),
        >= 22 and <= 29 => 812 + 23 * (currentDay - 22),
        _ => highEnd,
    };

    /// <summary>Today's check mark flies to the bar's end, the bar grows a day, and a gift day's gift opens.</summary>
    public async Task PlayUpdateAnimation()
    {
        if (ProgressBar?.Fill is { } fill && ProgressCheckBox is { } check)
        {
            check.Transform.LocalScale = Vector2.One;
            check.GameObject.SetActive(true);
            var to = fill.Position;
            var x = Tweens.To(() => check.Transform.Position.X, v => check.Transform.Position = new Vector2(v, check.Transform.Position.Y), to.X, 1f)
                .SetEase(Ease.Linear).SetTarget(check.Transform).OnComplete(() =>
                {
                    check.Transform.LocalScale = Vector2.Zero;
                    fill.PunchScale(0.8f, 0.25f);
                });
            await Tweens.To(() => check.Transform.Position.Y, v => check.Transform.Position = new Vector2(check.Transform.Position.X, v), to.Y, 1f)
                .SetEase(Ease.InBack).SetTarget(check).AwaitCompletion();
            if (x.IsActive) x.Complete();
        }
        if (ProgressBar is not null) await ProgressBar.DOFillAmountAsync(CalculateFillAmount(_targetProgressDays), 0f);
        if (_rewardViewToAnimate is not null) await _rewardViewToAnimate.PlayOpenAnimation();
    }

    /// <summary>The fill image follows the sliding end of the bar.</summary>
    protected override void LateUpdate()
    {
        if (FillImage is not null && ProgressBar?.Fill is { } end) FillImage.FillAmount = end.AnchoredPosition.X / BarUnits;
    }

    public static DailyBonusProgressView Build(GameObject parent, Vector2 position, float width)
    {
        var scale = width / BarUnits;
        var root = Ui.Node(parent, "ProgressBar", new Vector2(BarUnits, 60), position);
        root.Transform.LocalScale = new Vector2(scale);
        var view = root.AddComponent<DailyBonusProgressView>();
        Ui.Image(root, "Back", Shape.RoundedRect(30), Color.FromHex("#E3D3B8"), new Vector2(BarUnits + 16, 76));
        var fillImage = Ui.Image(root, "FillImage", Shape.RoundedRect(26), Theme.Green, new Vector2(BarUnits, 60));
        fillImage.FillMethod = FillMethod.Horizontal;
        var end = Ui.Node(root, "FillEnd", new Vector2(10, 60), Vector2.Zero, new Vector2(0, 0.5f));
        var bar = root.AddComponent(new ProgressBar { Fill = end.Transform, LowEndPos = 0f, HighEndPos = BarUnits });
        view.ProgressBar = bar;
        view.FillImage = fillImage;
        foreach (var day in new[] { 7, 15, 22, 30 })
        {
            var x = Position(day, BarUnits) - BarUnits / 2 - (day == 30 ? 20 : 0);
            view.RewardViews.Add(DailyBonusProgressRewardView.Build(root, day, new Vector2(x, 70)));
        }
        // The default avatar: a round face at the bar's start.
        var avatar = Ui.Node(root, "PlayerAvatar", new Vector2(130), new Vector2(-BarUnits / 2 - 40, 0));
        Ui.Image(avatar, "Ring", Shape.Circle, Theme.White, new Vector2(130)).WithShadow(4, 0.3f);
        Ui.Image(avatar, "Face", Shape.Circle, Theme.Blue, new Vector2(112));
        Ui.Image(avatar, "Head", Shape.Circle, Theme.White.WithAlpha(0.9f), new Vector2(46), new Vector2(0, 16));
        Ui.Image(avatar, "Body", Shape.RoundedRect(20), Theme.White.WithAlpha(0.9f), new Vector2(70, 34), new Vector2(0, -28));
        view.PlayerAvatar = avatar;
        return view;
    }
}

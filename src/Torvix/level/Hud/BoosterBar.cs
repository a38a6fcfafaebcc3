using System.Numerics;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Resources;

/// <summary>
/// The three booster buttons at the bottom of the game screen: their counts and locks, the choice of a booster
/// (the board darkens and the clock stops until it is used or put back), and the flights of won boosters, which
/// land on their buttons.
/// </summary>
public sealed class BoosterBar : Component
{
    public const float BoosterCountDuration = 0.75f;
    public const float PlusFontSize = 64f;
    public const float NumberFontSize = 40f;

    /// <summary>Sorting order of the top bar normally and while a booster is chosen (the board is drawn over it).</summary>
    public const int TopBarSortingOrder = 25;

    public const int TopBarBehindOrder = -25;

    /// <summary>Distance between the buttons' centres.</summary>
    public const float ButtonSpacing = 200f;

    /// <summary>How far the row moves left to make room for the tap-mode switch or the how-to-play button.</summary>
    public const float SideButtonShift = -110f;

    private static readonly Booster[] Order = [Booster.Magnet, Booster.Roller, Booster.Brush];

    private readonly IReadOnlyList<BoosterButtonView> _buttons;
    private readonly GameObject _fade;
    private readonly Canvas _topCanvas;

    public BoosterBar(IReadOnlyList<BoosterButtonView> buttons, GameObject fade, Canvas topCanvas)
    {
        _buttons = buttons;
        _fade = fade;
        _topCanvas = topCanvas;
        foreach (var view in buttons)
        {
            var booster = view.Booster;
            view.Button.OnClick.AddListener(() => Select(booster));
        }
    }

    public IReadOnlyList<BoosterButtonView> Buttons => _buttons;
    public bool IsFadeShown => _fade.ActiveSelf;

    private static GameController? Game => Container.Get<GameController>();

    /// <summary>Won boosters fly to their buttons; each button's count is refreshed when the first icon lands.</summary>
    public void RegisterFlightTargets()
    {
        foreach (var view in _buttons)
            CollectAnimationController.RegisterTarget(ResourceOf(view.Booster), view.Button.Transform, iconSize: 90f);
    }

    /// <summary>The row sits in the middle, or moves left when a side button shares the bar.</summary>
    public void Layout(bool sideButtonShown)
    {
        var shift = sideButtonShown ? SideButtonShift : 0f;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var root = _buttons[i].Button.Transform;
            root.AnchoredPosition = new Vector2((i - 1) * ButtonSpacing + shift, root.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// A press on a booster: the chosen one (or none) is put back; an owned one is chosen; one the player has none
    /// of opens the buy-boosters offer, or shakes when there is none.
    /// </summary>
    public void Select(Booster booster)
    {
        LevelServices.PlaySound(Sounds.ButtonBubble);
        var game = Game;
        if (game is null) return;
        // One use at a time: the running sweep spends its booster before another can be chosen.
        if (Container.Get<BoardController>() is { IsBoosterInProgress: true }) return;
        if (booster == Booster.None || booster == game.SelectedBooster)
        {
            _topCanvas.SortingOrder = TopBarSortingOrder;
            _fade.SetActive(false);
            game.ResumeTimer(StopTimerReason.UseBooster);
            var cancelled = game.SelectedBooster;
            game.SetSelectedBooster(Booster.None);
            LevelServices.Board?.SetBoardFade(false);
            LevelHooks.Tutorial.DisableBoosterTutorial(cancelled);
            LevelHooks.Hints.StartTimer();
            return;
        }
        if (Amount(booster) >= 1)
        {
            _topCanvas.SortingOrder = TopBarBehindOrder;
            _fade.SetActive(true);
            game.StopTimer(StopTimerReason.UseBooster);
            game.SetSelectedBooster(booster);
            LevelServices.Board?.SetBoardFade(true);
            ViewOf(booster)?.Button.Transform.SetAsLastSibling();
            LevelHooks.Hints.ResetTimer();
            LevelHooks.Tutorial.EnableBoosterTutorial(booster);
            return;
        }
        if (!LevelHooks.BuyBoosters.ShowBuyBoosters(booster))
            ViewOf(booster)?.Button.Transform.PunchScale(0.15f, 0.3f, 6);
    }

    /// <summary>A booster has acted: one is spent (saved at once) and the counts are shown anew.</summary>
    public void Use(Booster booster)
    {
        if (ResourcesManager.Resources.TryGetValue(ResourceOf(booster), out var resource)) resource.ChangeAmount(-1, true);
        UpdateAll();
        LevelHooks.Tutorial.DisableBoosterTutorial(booster);
    }

    /// <summary>The end of a booster's animation: the fade goes, the clock runs on, the top bar is in front again.</summary>
    public void DisableSelect()
    {
        _fade.SetActive(false);
        LevelServices.Board?.SetBoardFade(false);
        Game?.ResumeTimer(StopTimerReason.UseBooster);
        _topCanvas.SortingOrder = TopBarSortingOrder;
        LevelHooks.Hints.StartTimer();
    }

    public void UpdateAll()
    {
        foreach (var booster in Order)
        {
            UpdateValue(booster);
            UpdateIcon(booster);
        }
    }

    /// <summary>Shows the owned amount: a change of one is written at once, a larger one counts over 0.75 s.</summary>
    public void UpdateValue(Booster booster)
    {
        var view = ViewOf(booster);
        if (view is null) return;
        var target = Math.Max(0, Amount(booster));
        view.Counting?.Kill();
        view.Counting = null;
        if (Math.Abs(view.ShownValue - target) <= 1)
        {
            Write(view, target);
            return;
        }
        view.Counting = Tweens.Int(view.ShownValue, target, BoosterCountDuration, v => Write(view, v))
            .SetTarget(view.CountText)
            .OnComplete(() => Write(view, target));
    }

    private static void Write(BoosterButtonView view, int value)
    {
        view.ShownValue = Math.Max(0, value);
        view.CountText.Value = value <= 0 ? "+" : value.ToString();
        view.CountText.FontSize = value <= 0 ? PlusFontSize : NumberFontSize;
    }

    /// <summary>A locked booster (amount -1) shows its padlock and cannot be pressed.</summary>
    public void UpdateIcon(Booster booster)
    {
        var view = ViewOf(booster);
        if (view is null) return;
        var locked = Amount(booster) == -1;
        view.Lock.SetActive(locked);
        view.Icon.SetActive(!locked);
        view.Badge.SetActive(!locked);
        view.Button.Interactable = !locked;
    }

    public static RewardType ResourceOf(Booster booster) => booster.ToRewardType();

    public static Booster BoosterOf(RewardType resource) => resource switch
    {
        RewardType.Magnet => Booster.Magnet,
        RewardType.Brush => Booster.Brush,
        RewardType.Roller => Booster.Roller,
        _ => Booster.None,
    };

    private static int Amount(Booster booster) =>
        ResourcesManager.Resources.TryGetValue(ResourceOf(booster), out var resource) ? resource.Amount : -1;

    private BoosterButtonView? ViewOf(Booster booster)
    {
        foreach (var view in _buttons)
        {
            if (view.Booster == booster) return view;
        }
        return null;
    }
}

/*
 * Runs one chest opening as a chain of tweens and callbacks, guarded by a few flags.
 * StartAnimation takes the lock, finds the contents and drops the chest; OnAppearEnd then waits
 * for the timer, a tap or the Open button. OnOpen brings out the cards, and OnOpenEnd allows a
 * pick, or shows Claim in tutorial-chest mode. OnRewardChoose grants the pick and schedules
 * OnClaim, whose hide sequence ends in OnHideAnimationEnd, where the lock is released, the chest
 * views are told and the reward flights start. The tweens of an opening are collected in _running
 * so that they can be stopped together.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Resources;

namespace Torvix.Views;

/// <summary>
/// The full-screen chest opening: the chest drops in and idles (a tap or 2 s opens it), three reward cards come
/// out, the player picks one (it is granted and the chest's mark stored at that moment), and 1 s later the chest
/// closes and the reward flies to its counter. In tutorial-chest mode Open and Claim buttons drive it and all
/// three rewards are granted as the three boosters.
/// </summary>
public sealed class ChestOpeningView : Component
{
    public const float AutoOpenDelay = 2f;
    public const float ClaimDelay = 1f;
    public const float AppearDuration = 0.6f;
    /// <summary>
    /// Counted from the start of OnOpen, so it has to outlast the lid (settled at 0.65 s) and the
    /// last of three cards (called at 0.85 s); picking or claiming is possible only after it.
    /// </summary>
    public const float OpenDuration = 1.2f;
    /// <summary>
    /// Has to stay above 0.4 s: the chest's shrink lasts this minus 0.2 s, and the third hide sound
    /// plays at 0.4 s, before OnHideAnimationEnd kills the sequence.
    /// </summary>
    public const float CloseDuration = 0.5f;
    public const float RewardOptionSelectDuration = 0.55f;
    public const float RewardOptionFadeDuration = 0.25f;
    public const string NoChestMessage = "No such chest in config.";
    private const string LogCategory = "Chests";

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Vector2 BannerHidden = new(0, 1300);
    private static readonly Vector2 BannerShown = new(0, 625);
    private static readonly Vector2 ChestPlace = new(0, -330);

    private readonly CheckedRecord<ChestsConfig> _chestsConfig = new(Constants.Configs.ChestsConfig, ChestRecordChecks.Chests);
    private readonly List<Tween> _running = new();
    /// <summary>
    /// The milestone record the opening was asked for; null when the caller gave none. It is handed
    /// back to the chest view on granting.
    /// </summary>
    private ChestReward? _record;
    /// <summary>
    /// The contents found for _record. Null when neither record lists a chest, so its readers fall
    /// back to an empty reward list.
    /// </summary>
    private ChestRecord? _chest;
    private ChestType _chestType;
    /// <summary>
    /// Set only between the chest's landing and its opening, outside tutorial-chest mode;
    /// SkipClosedIdleAnimation relies on null meaning that there is nothing to skip.
    /// </summary>
    private Tween? _autoOpen;
    /// <summary>
    /// True from StartAnimation until OnHideAnimationEnd; while it is set, another StartAnimation
    /// is ignored.
    /// </summary>
    private bool _openLocked;
    private bool _pickReady;
    /// <summary>
    /// Index of the picked card and also of its entry in the chest's Rewards; -1 while nothing is
    /// picked.
    /// </summary>
    private int _chosenReward = -1;
    private bool _closing;
    /// <summary>
    /// Stops a second OnOpen. In tutorial-chest mode _pickReady and _chosenReward never change
    /// during an opening, so this flag alone covers the time between Open and Claim.
    /// </summary>
    private bool _opened;
    private Tween? _idle;

    /// <summary>Tutorial-chest mode (game screen): Open and Claim buttons, three boosters.</summary>
    public bool ZeroChestSequence { get; set; }

    public CanvasGroup? Group { get; set; }
    public Button? TapArea { get; set; }
    public ChestPicture? Chest { get; set; }
    public ChestPicture? LevelChest { get; set; }
    public Image? Rays { get; set; }
    public RectTransform? PickOne { get; set; }
    public RectTransform? BoostersUnlocked { get; set; }
    public Button? Open { get; set; }
    public Button? Claim { get; set; }
    public List<RewardInfo> RewardOptions { get; } = new();

    /// <summary>
    /// Both chest views hear of the grant (OnChestGranted) and of the end of the closing
    /// (AnimationEnded). With a null view these calls are skipped and analytics gets version 0.
    /// </summary>
    public StarsChestView? StarsChestView { get; set; }
    public LevelChestView? LevelChestView { get; set; }

    /// <summary>What the tutorial runs once its chest has closed.</summary>
    public Action? TutorialChestClosed { get; set; }

    /// <summary>The downloaded chests record when it passes its checks, else the built-in one.</summary>
    public ChestsConfig ChestsConfig => _chestsConfig.Value;

    /// <summary>
    /// The alpha test keeps this true during the AnimationEnded callbacks: OnHideAnimationEnd drops
    /// the lock before them and clears the alpha after them.
    /// </summary>
    public bool IsOpen => _openLocked || (Group?.Alpha ?? 0) > 0f;
    public bool IsPickReady => _pickReady;
    /// <summary>
    /// Keeps the last pick after closing, until the next StartAnimation sets it back to -1.
    /// </summary>
    public int ChosenReward => _chosenReward;
    public ChestRecord? OpenedChest => _chest;

    /// <summary>
    /// The contents of a chest: the downloaded record's chest with that id, else the built-in one's, else the first
    /// chest (logged). No record asks for the first chest.
    /// </summary>
    public ChestRecord? FindChest(ChestReward? record)
    {
        // The property looks up the downloaded text at each read, so one local keeps the search
        // and its fallback on the same record.
        var config = ChestsConfig;
        if (record is null)
        {
            if (config.Records.FirstOrDefault() is { } first) return first;
            // A downloaded record without chests: the built-in first chest opens instead.
            Log.Error(LogCategory, $"{NoChestMessage} The first built-in chest opens");
            return _chestsConfig.BuiltIn.Records.FirstOrDefault();
        }
        // Null entries in the list are passed over by c?. rather than throwing. Without a
        // downloaded record both searches go through the same built-in list.
        var found = config.Records.FirstOrDefault(c => c?.ChestId == record.ChestId)
            ?? _chestsConfig.BuiltIn.Records.FirstOrDefault(c => c?.ChestId == record.ChestId);
        if (found is not null) return found;
        Log.Error(LogCategory, $"{NoChestMessage} Chest {record.ChestId} opens as the first chest");
        return config.Records.FirstOrDefault() ?? _chestsConfig.BuiltIn.Records.FirstOrDefault();
    }

    /// <summary>Opens a chest: the record's contents (null: the first chest), coloured by its type.</summary>
    public void StartAnimation(ChestReward? record, ChestType chestType)
    {
        if (_openLocked) return;
        KillRunning();
        _chosenReward = -1;
        _pickReady = false;
        _closing = false;
        // The type has to be set before ActiveChest is read below, since it decides which of the
        // two pictures is used.
        _chestType = chestType;
        _record = record;
        _chest = FindChest(record);
        _openLocked = true;

        if (PickOne is not null) PickOne.AnchoredPosition = BannerHidden;
        if (BoostersUnlocked is not null) BoostersUnlocked.AnchoredPosition = BannerHidden;
        ResetRewardOptions();
        Open?.GameObject.SetActive(false);
        Claim?.GameObject.SetActive(false);
        Container.Get<MainMenuController>()?.SetMainMenuCanvasVisible(false);
        GameObject.SetActive(true);
        if (Group is not null)
        {
            Group.Alpha = 1f;
            Group.BlocksRaycasts = true;
            Group.Interactable = true;
        }

        var chest = ActiveChest;
        Chest?.Root.SetActive(chest == Chest);
        LevelChest?.Root.SetActive(chest == LevelChest);
        if (Rays is not null) Rays.Color = Rays.Color.WithAlpha(0f);
        // Card i shows reward i. With two rewards and three cards the third is filled with null,
        // and picking it ends in the no-reward branch of ClaimReward. The cards stay hidden until
        // OnOpen's sequence calls ComeOut.
        for (var i = 0; i < RewardOptions.Count; i++)
        {
            var reward = _chest?.Rewards is { } rewards && i < rewards.Count ? rewards[i] : null;
            RewardOptions[i].Fill(reward);
            RewardOptions[i].Root.SetActive(false);
        }

        if (chest is not null)
        {
            chest.SetClosed();
            // Starts 900 above its resting place (y 570 instead of -330) at 0.8 scale. The move
            // and the scaling run side by side, so OnAppearEnd comes after 0.6 s.
            chest.Transform.AnchoredPosition = ChestPlace + new Vector2(0, 900);
            chest.Transform.LocalScale = new Vector2(0.8f);
            var drop = Tweens.Sequence();
            drop.Append(chest.Transform.AnchorPosTo(ChestPlace, AppearDuration, Ease.OutCubic));
            drop.Join(chest.Transform.ScaleTo(1f, AppearDuration, Ease.OutBack));
            drop.OnComplete(OnAppearEnd);
            Keep(drop);
        }
        else
        {
            // With no picture to drop, the waiting stage starts at once, so the opening still goes
            // on to its cards.
            OnAppearEnd();
        }

        if (ZeroChestSequence && BoostersUnlocked is not null)
            Keep(BoostersUnlocked.AnchorPosTo(new Vector2(0, 700), 1.75f, Ease.InOutBack));
    }

    /// <summary>
    /// A level chest falls back to the stars picture when LevelChest is missing; a stars chest has
    /// no fallback, so callers have to handle null.
    /// </summary>
    private ChestPicture? ActiveChest => _chestType == ChestType.Stars ? Chest : LevelChest ?? Chest;

    private void OnAppearEnd()
    {
        StartIdle();
        // Returning before the timer is armed leaves _autoOpen null, so the tutorial chest neither
        // opens by itself nor reacts to a tap on the backdrop; it waits for its Open button.
        if (ZeroChestSequence)
        {
            Open?.GameObject.SetActive(true);
            return;
        }
        _autoOpen = Keep(Tweens.Delay(AutoOpenDelay, OnOpen));
    }

    /// <summary>A tap on the closed chest opens it at once.</summary>
    public void SkipClosedIdleAnimation()
    {
        // Null while the chest is still dropping and once it has opened, so taps at those times do
        // nothing.
        if (_autoOpen is null) return;
        _autoOpen.Kill();
        OnOpen();
    }

    /// <summary>Opens the chest: the lid lifts and the three cards come out.</summary>
    public void OnOpen()
    {
        // Done before the checks, so even a refused call disarms the timer.
        _autoOpen?.Kill();
        _autoOpen = null;
        // The timer, a tap and the Open button all lead here; only the first call of a running
        // opening gets through.
        if (_chosenReward != -1 || _pickReady || _closing || !_openLocked || _opened) return;
        _opened = true;
        var audio = Container.Get<AudioController>();
        if (ZeroChestSequence)
        {
            Open?.GameObject.SetActive(false);
            audio?.PlaySound(SoundName.ButtonBubble);
        }
        else if (PickOne is not null)
        {
            Keep(PickOne.AnchorPosTo(BannerShown, 1.75f, Ease.InOutBack));
        }
        Keep(Tweens.Delay(0.25f, () => Container.Get<AudioController>()?.PlaySound(SoundName.ChestOpen)));

        var chest = ActiveChest;
        if (chest is not null)
        {
            // The idle shake loops without end, so it has to be stopped here or it would go on
            // turning the chest while the lid opens.
            KillIdle();
            var lid = Tweens.Sequence();
            lid.Append(chest.Transform.PunchScale(new Vector2(0.12f, -0.1f), 0.3f, 4, 0.5f));
            // The lift is relative to the lid's present position; OnClaim takes the same 70 off
            // again, so the two numbers have to change together.
            lid.Append(chest.Lid.AnchorPosTo(chest.Lid.AnchoredPosition + new Vector2(0, 70), 0.35f, Ease.OutBack));
            lid.Join(chest.Lid.RotateTo(14f, 0.35f, Ease.OutBack));
            lid.Join(chest.Glow.FadeTo(0.85f, 0.35f));
            Keep(lid);
        }
        if (Rays is not null) Keep(Rays.FadeTo(0.5f, 0.6f));

        var cards = Tweens.Sequence();
        // Each delay is counted from the card before, so three cards come at 0.45, 0.65 and 0.85
        // s. Further cards would reuse the last 0.2 s.
        var delays = new[] { 0.45f, 0.2f, 0.2f };
        for (var i = 0; i < RewardOptions.Count; i++)
        {
            var card = RewardOptions[i];
            cards.AppendInterval(delays[Math.Min(i, delays.Length - 1)]);
            cards.AppendCallback(() => card.ComeOut(ChestPlace + new Vector2(0, 60)));
        }
        Keep(cards);
        Keep(Tweens.Delay(OpenDuration, OnOpenEnd));
    }

    private void OnOpenEnd()
    {
        // _pickReady stays false for the tutorial chest, so OnRewardChoose refuses its cards and
        // Claim is the only way on.
        if (ZeroChestSequence)
        {
            Claim?.GameObject.SetActive(true);
            return;
        }
        _pickReady = true;
    }

    /// <summary>A card's tap: grants its reward (once, and only once this opening's cards are out).</summary>
    public void OnRewardChoose(int choiceId)
    {
        // The first accepted tap sets _chosenReward, which makes this check turn down later taps
        // and so keeps the grant to one per opening.
        if (_chosenReward != -1 || !_pickReady || choiceId < 0 || choiceId >= RewardOptions.Count) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ChestCardChoose);
        _chosenReward = choiceId;
        // Every card is reset before the picked and greyed animations start; resetting afterwards
        // would undo them.
        ResetRewardOptions();
        for (var i = 0; i < RewardOptions.Count; i++)
        {
            if (i == choiceId) RewardOptions[i].PlayPicked();
            else RewardOptions[i].PlayGreyed();
        }
        // Granted before the closing delay, so the reward does not depend on the remaining
        // animation being played to its end. _chosenReward must already be set, as ClaimReward
        // reads it.
        ClaimReward();
        Keep(Tweens.Delay(ClaimDelay, OnClaim));
    }

    /// <summary>Closes the chest (the tutorial chest's Claim grants its three boosters first).</summary>
    public void OnClaim()
    {
        // _closing is what keeps a second press of Claim from granting the tutorial boosters
        // again.
        if (_closing || !_openLocked) return;
        if (ZeroChestSequence)
        {
            if (!_opened) return;
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
            ClaimReward();
        }
        else if (_chosenReward == -1)
        {
            return;
        }
        _closing = true;
        Claim?.GameObject.SetActive(false);
        var hide = Tweens.Sequence();
        // Three sounds at 0, 0.2 and 0.4 s, whatever the number of cards.
        for (var i = 0; i < 3; i++)
        {
            hide.InsertCallback(i * 0.2f, () => Container.Get<AudioController>()?.PlaySound(SoundName.ChestCardHide));
        }
        var chest = ActiveChest;
        if (chest is not null)
        {
            // The lid shuts during the first 0.2 s and only then does the chest shrink, from 0.2
            // to 0.5 s. The lid has settled by now, since neither a pick nor Claim is possible
            // before OnOpenEnd.
            hide.Insert(0f, chest.Lid.RotateTo(0f, 0.2f, Ease.InQuad));
            hide.Insert(0f, chest.Lid.AnchorPosTo(new Vector2(0, chest.Lid.AnchoredPosition.Y - 70), 0.2f, Ease.InQuad));
            hide.Insert(0.2f, chest.Transform.ScaleTo(0f, CloseDuration - 0.2f, Ease.InBack));
        }
        foreach (var card in RewardOptions) hide.Insert(0f, card.Root.Transform.ScaleTo(0f, 0.3f, Ease.InBack));
        if (PickOne is not null) hide.Insert(0f, PickOne.AnchorPosTo(BannerHidden, CloseDuration, Ease.InQuad));
        hide.InsertCallback(CloseDuration, OnHideAnimationEnd);
        Keep(hide);
    }

    /// <summary>Grants the picked reward (or the tutorial chest's three boosters) and stores the chest's mark with it.</summary>
    private void ClaimReward()
    {
        var rewards = _chest?.Rewards ?? new List<Reward>();
        if (ZeroChestSequence)
        {
            // The mark goes with the boosters, so the level choice and the booster counts agree after a restart.
            Engine.Storage.Prefs.SetInt(Constants.Prefs.TutorialChestObtained, 1);
            // Boosters are matched by position and the reward's own type is not looked at: amounts
            // 3, 2, 1 give 3 Magnet, 2 Roller and 1 Brush. CollectFlights repeats this order and
            // has to be kept in step.
            var boosters = new[] { RewardType.Magnet, RewardType.Roller, RewardType.Brush };
            for (var i = 0; i < boosters.Length; i++)
            {
                // A missing or null reward counts as 0, and amounts of 0 or less are skipped.
                var amount = i < rewards.Count ? rewards[i]?.Amount ?? 0 : 0;
                if (amount > 0 && ResourcesManager.Resources.TryGetValue(boosters[i], out var resource)) resource.ChangeAmount(amount, false);
            }
            ResourcesManager.WriteToDisk();
            return;
        }

        // Only the upper bound is tested, because outside tutorial-chest mode this runs only after
        // OnRewardChoose has stored an index of 0 or more.
        var reward = _chosenReward < rewards.Count ? rewards[_chosenReward] : null;
        if (reward is null)
        {
            Log.Warn(LogCategory, $"card {_chosenReward} of chest {_chest?.ChestId} holds no reward");
            // An empty card still marks the chest as granted; only the grant itself and the
            // analytics call are left out.
            MarkGranted();
            return;
        }
        // The grant comes before the mark, so an exception thrown by it leaves the chest unmarked.
        ResourcesManager.ClaimReward(false, new[] { reward });
        MarkGranted();
        var chestId = _chest?.ChestId ?? 0;
        if (_chestType == ChestType.Stars)
            AnalyticsManager.StarChest(reward, chestId, StarsChestView?.StarsChestConfig.Version ?? 0);
        else
            AnalyticsManager.LevelChest(_record?.RewardRequirement ?? 0, reward, chestId, LevelChestView?.LevelChestConfig.Version ?? 0);
    }

    private void MarkGranted()
    {
        if (_chestType == ChestType.Stars) StarsChestView?.OnChestGranted(_record);
        else LevelChestView?.OnChestGranted(_record);
    }

    private void OnHideAnimationEnd()
    {
        // Flags are cleared before the callbacks below, which therefore see the opening as
        // finished. _chest and _chosenReward are kept, because CollectFlights still needs them.
        _openLocked = false;
        _opened = false;
        _pickReady = false;
        // The hide sequence that called this method is among the tweens killed here.
        KillRunning();
        if (ZeroChestSequence) TutorialChestClosed?.Invoke();
        else if (_chestType == ChestType.Stars) StarsChestView?.AnimationEnded();
        else LevelChestView?.AnimationEnded();

        foreach (var card in RewardOptions) card.Root.SetActive(false);
        var flights = CollectFlights();
        // The menu comes back before the flights are played, since they end at its counters.
        Container.Get<MainMenuController>()?.SetMainMenuCanvasVisible(true);
        // The view's object stays active; it is hidden by its alpha and lets taps through to the
        // menu because raycasts are no longer blocked.
        if (Group is not null)
        {
            Group.Alpha = 0f;
            Group.BlocksRaycasts = false;
            Group.Interactable = false;
        }
        if (flights.Count > 0) Container.Get<CollectAnimationController>()?.PlaySequence(flights);
    }

    /// <summary>The flights of what was granted: coins and lives 15 icons, boosters one per booster.</summary>
    private List<CollectSequenceData> CollectFlights()
    {
        var flights = new List<CollectSequenceData>();
        var rewards = _chest?.Rewards ?? new List<Reward>();
        if (ZeroChestSequence)
        {
            var boosters = new[] { RewardType.Magnet, RewardType.Roller, RewardType.Brush };
            for (var i = 0; i < boosters.Length && i < rewards.Count; i++)
            {
                // Copied into a local because the callback runs after the loop has moved i on.
                var type = boosters[i];
                flights.Add(new CollectSequenceData(type, Math.Max(1, rewards[i]?.Amount ?? 1), () => BoosterRefresh(type)));
            }
            return flights;
        }
        var reward = _chosenReward >= 0 && _chosenReward < rewards.Count ? rewards[_chosenReward] : null;
        // A null reward matches no case, so the list stays empty and PlaySequence is not called.
        switch (reward?.Type)
        {
            case RewardType.Coin:
                flights.Add(new CollectSequenceData(RewardType.Coin, 15, () => Container.Get<MainMenuController>()?.UpdateCoins(false)));
                break;
            // Both kinds of lives fly as Lives icons and need no refresh callback.
            case RewardType.Lives or RewardType.InfiniteLives:
                flights.Add(new CollectSequenceData(RewardType.Lives, 15, null));
                break;
            case RewardType.Magnet or RewardType.Brush or RewardType.Roller:
                var booster = reward.Type;
                // One icon per booster, capped at 15: an amount of 3 sends 3 icons, 40 sends 15.
                // Only the number of icons is capped, not the amount granted.
                flights.Add(new CollectSequenceData(booster, Math.Clamp(reward.Amount, 1, 15), () => BoosterRefresh(booster)));
                break;
        }
        return flights;
    }

    private static void BoosterRefresh(RewardType type) => ResourcesManager.FindService<IBoosterCountersHost>()?.UpdateBooster(type);

    private void ResetRewardOptions()
    {
        foreach (var card in RewardOptions) card.Reset();
    }

    private void StartIdle()
    {
        var chest = ActiveChest;
        if (chest is null) return;
        var idle = Tweens.Sequence();
        idle.Append(chest.Transform.PunchRotation(6f, 0.5f, 6, 0.5f));
        idle.AppendInterval(0.5f);
        // Half a second of shaking and half a second of rest, repeated until KillIdle or
        // KillRunning stops it.
        idle.SetLoops(-1);
        _idle = Keep(idle);
    }

    private void KillIdle()
    {
        _idle?.Kill();
        _idle = null;
        // A shake stopped halfway can leave the chest tilted, so the rotation is put back to
        // upright.
        if (ActiveChest is { } chest) chest.Transform.LocalRotation = 0f;
    }

    /// <summary>
    /// Registers a tween for KillRunning and returns the same object, so a caller can also store
    /// it, as _autoOpen and _idle do.
    /// </summary>
    private T Keep<T>(T tween) where T : Tween
    {
        // Finished tweens are dropped at each addition, which keeps the list from growing over an
        // opening.
        _running.RemoveAll(t => !t.IsActive);
        _running.Add(tween);
        return tween;
    }

    private void KillRunning()
    {
        foreach (var tween in _running) tween.Kill();
        _running.Clear();
        // The handles are cleared with the list, otherwise SkipClosedIdleAnimation would take a
        // killed timer for a live one and open the chest.
        _autoOpen = null;
        _idle = null;
    }

    /// <summary>
    /// Pending delays call back into this view, so they are stopped before it is gone.
    /// </summary>
    protected override void OnDestroy() => KillRunning();

    /// <summary>Builds the view, hidden, over <paramref name="parent"/> (a pop-up layer).</summary>
    public static ChestOpeningView Build(GameObject parent, bool tutorialChest = false)
    {
        var root = Ui.Fill(parent, tutorialChest ? "TutorialChestOpening" : "ChestOpening");
        var group = Ui.Group(root, 0f);
        // Zero alpha alone would leave an invisible full-screen backdrop catching the lobby's
        // taps.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.Fill(root, "Backdrop");
        var backdropImage = backdrop.AddComponent(new Image
        {
            Shape = Shape.Gradient(Color.FromHex("#0B1533").WithAlpha(0.97f), Color.FromHex("#22306B").WithAlpha(0.97f)),
            Color = Theme.White,
            RaycastTarget = true,
        });
        var view = root.AddComponent(new ChestOpeningView { Group = group, ZeroChestSequence = tutorialChest });
        view.TapArea = backdrop.AddComponent(new Button { TargetGraphic = backdropImage, PressScale = 1f });
        view.TapArea.OnClick.AddListener(view.SkipClosedIdleAnimation);

        view.Rays = Ui.Image(root, "Rays", Shape.Star(14, 0.18f), new Color(1f, 0.9f, 0.55f, 0f), new Vector2(1300), ChestPlace + new Vector2(0, 80));
        // Resolves to the static overload, which does not add to _running, so KillRunning leaves
        // the rays turning from one opening to the next.
        Keep(view.Rays.Transform);
        view.Chest = ChestPicture.Build(root, "StarsChest", ChestType.Stars, 460, ChestPlace);
        view.LevelChest = ChestPicture.Build(root, "LevelChest", ChestType.Level, 460, ChestPlace);

        var banner = Ui.Node(root, "PickOne", new Vector2(760, 150), BannerHidden);
        Ui.Image(banner, "Ribbon", Shape.RoundedRect(40), Theme.PanelHeader, new Vector2(760, 130)).WithShadow(8, 0.35f);
        Ui.Label(banner, "Text", "PICK ONE!", Theme.HeaderSize, Theme.White, new Vector2(700, 110)).WithOutline(Theme.PanelHeaderDark, 4);
        view.PickOne = banner.Transform;
        var unlocked = Ui.Node(root, "BoostersUnlocked", new Vector2(860, 150), BannerHidden);
        Ui.Image(unlocked, "Ribbon", Shape.RoundedRect(40), Theme.Green, new Vector2(860, 130)).WithShadow(8, 0.35f);
        Ui.Label(unlocked, "Text", "BOOSTERS UNLOCKED!", Theme.HeaderSize, Theme.White, new Vector2(800, 110)).WithOutline(Theme.GreenDark, 4);
        view.BoostersUnlocked = unlocked.Transform;
        // Only the tutorial chest uses this banner. PickOne needs no such switch, because OnOpen
        // never slides it in for the tutorial and it stays at BannerHidden.
        unlocked.SetActive(tutorialChest);

        for (var i = 0; i < ChestsConfig.CardCount; i++)
        {
            // The loop has a single i, so without this copy each listener would pass its final
            // value, CardCount, which OnRewardChoose refuses as out of range.
            var index = i;
            // Indexes 0, 1 and 2 land at x -330, 0 and 330; the row is centred only for three
            // cards.
            var card = RewardInfo.Build(root, i, new Vector2((i - 1) * 330f, 230));
            card.Button.OnClick.AddListener(() => view.OnRewardChoose(index));
            view.RewardOptions.Add(card);
        }
        // Open and Claim share one spot, which works because OnOpen hides the first before
        // OnOpenEnd shows the second.
        view.Open = Ui.Button(root, "Open", "Open", Theme.Green, Theme.GreenDark, new Vector2(420, 140), new Vector2(0, -760), onClick: view.OnOpen);
        view.Claim = Ui.Button(root, "Claim", "Claim", Theme.Green, Theme.GreenDark, new Vector2(420, 140), new Vector2(0, -760), onClick: view.OnClaim);
        view.Open.GameObject.SetActive(false);
        view.Claim.GameObject.SetActive(false);
        return view;
    }

    /// <summary>The rays turn slowly for as long as the view exists.</summary>
    private static void Keep(RectTransform rays) =>
        rays.RotateTo(-360f, 24f, Ease.Linear).SetLoops(-1);
}

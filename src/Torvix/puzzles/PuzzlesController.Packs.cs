using Engine.Scenes;
using Engine.Timing;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Puzzles.Data;
using Torvix.Views.MainMenu;

namespace Torvix.Puzzles;

public sealed partial class PuzzlesController
{
    /// <summary>
    /// The packs of a level about to be played, one per pack tile: battle packs for a battle level, level packs
    /// otherwise. Kept as <see cref="CurrentLevelPacks"/> until the next such level. None while puzzles are unavailable.
    /// </summary>
    public List<FullPackData> GetLevelPack(LevelMode levelMode, float difficulty, int level)
    {
        if (!IsPuzzlesAvailable || _packBuilder is null) return new();
        CurrentLevelPacks = levelMode == LevelMode.Battle
            ? _packBuilder.GetBattlePacks(difficulty)
            : _packBuilder.GetLevelPacks(level, difficulty);
        return CurrentLevelPacks;
    }

    /// <summary>
    /// A level was won: the packs of a won Random or Battle level become pending (and are stored), and the puzzles
    /// tutorial becomes available. Any other level grants no pack.
    /// </summary>
    public void OnLevelWon()
    {
        if (!IsPuzzlesAvailable || PlayerPuzzlesData is null || CurrentLevelPacks.Count == 0) return;
        var mode = Container.Get<BoardController>()?.CurrentLevelData?.LevelMode;
        if (mode is not (LevelMode.Random or LevelMode.Battle)) return;
        AddPending(CurrentLevelPacks);
        CurrentLevelPacks = new();
        if (!PuzzlesTutorial.IsTutorialCompleted) PuzzlesTutorial.IsTutorialAvailable = true;
    }

    /// <summary>
    /// Queues reward packs by id with their pieces drawn now (stored at once). Only while the rewards gate is open,
    /// unless forced; a pack refused by the gate is logged.
    /// </summary>
    public void AddPacksToPendingPacks(string source, List<string> packIds, bool force)
    {
        if (!IsPuzzleRewardsAvailable && !force)
        {
            Log.Warn(LogCategory, $"packs {string.Join(", ", packIds)} from '{source}' not granted: puzzle rewards are closed");
            return;
        }
        if (_packBuilder is null || PlayerPuzzlesData is null)
        {
            Log.Warn(LogCategory, $"packs {string.Join(", ", packIds)} from '{source}' not granted: puzzles are not loaded");
            return;
        }
        AddPending(_packBuilder.GetPacks(source, packIds));
    }

    /// <summary>Pending packs reach storage whenever their list changes, so a quit never loses a won or bought pack.</summary>
    private void AddPending(List<FullPackData> packs)
    {
        if (packs.Count == 0 || PlayerPuzzlesData is null) return;
        (PlayerPuzzlesData.PendingPacks ??= new()).AddRange(packs);
        PlayerPuzzlesData.Save();
    }

    /// <summary>
    /// Opens the pending packs in the lobby's pack opening pop-up and waits until it closes, then refreshes the lobby
    /// and syncs. Outside the lobby (or with no pop-up) it opens nothing: the packs stay stored for the next visit.
    /// </summary>
    public async Task ClaimPendingPacks()
    {
        if (!IsPuzzlesAvailable || PlayerPuzzlesData?.PendingPacks is not { Count: > 0 } pending) return;
        if (PackOpeningView is not { } view || SceneManager.GetActiveScene().Name != Constants.Scenes.MainMenuScreen) return;
        // The view walks its own copy; each claim takes its pack off the stored list, so a pack the pop-up did not
        // claim stays pending.
        view.Init(new List<FullPackData>(pending));
        view.Show();
        await Wait.While(() => view.IsShown);
        PlayerPuzzlesData.Save();
        UpdateNotificationCircle();
        PuzzlesPage?.UpdatePuzzles();
        SyncPuzzlesData(false).Forget(LogCategory);
    }

    /// <summary>
    /// Claims every piece of a pack and, in the same save, takes the pack off the pending list (so a quit between two
    /// packs never claims one twice); then reports the opening.
    /// </summary>
    public void ClaimPackPieces(FullPackData pack)
    {
        if (PlayerPuzzlesData is null) return;
        foreach (var id in pack.PiecesToCollect) PlayerPuzzlesData.ClaimPiece(id);
        PlayerPuzzlesData.PendingPacks?.Remove(pack);
        PlayerPuzzlesData.SaveToDisk();
        PuzzlesAnalytics.SendOpenPuzzlePack(pack);
    }

    /// <summary>The puzzle page completed a puzzle's grid: marks it solved, saves and syncs.</summary>
    public void SetPuzzleCompleted(string puzzleName)
    {
        if (PlayerPuzzlesData?.FindPuzzle(puzzleName) is not { } set) return;
        set.IsSolved = true;
        PlayerPuzzlesData.SaveToDisk();
        SyncPuzzlesData(false).Forget(LogCategory);
    }

    /// <summary>Grants a solved puzzle's completion reward now; the counters animate later, in <see cref="CollectRewards"/>.</summary>
    public void ClaimRewards(PlayerPuzzleSetData set)
    {
        _collectAnimations = new();
        var rewards = set.ConfigData(PuzzlesConfig)?.CompletionReward ?? new();
        _collectAnimations = ResourcesManager.ClaimRewardWithDelayedAtoB(rewards.ToArray());
        PuzzlesAnalytics.SendPuzzlePrizeCollect(set, rewards);
    }

    /// <summary>The completion dialog's collect: closes the puzzle page, goes to the Play tab and flies the rewards.</summary>
    public void CollectRewards()
    {
        Container.Get<AudioController>()?.StopAllNonLoopSounds();
        GameplayPage?.ClosePuzzle();
        MainMenuAnimations.Instance?.SetActiveMenuItem(Constants.MainMenuItems.Play, false);
        Container.Get<CollectAnimationController>()?.PlaySequence(_collectAnimations);
        _collectAnimations = new();
    }
}

using Engine.Timing;
using Torvix.Puzzles.Data;
using Torvix.Server;

namespace Torvix.Puzzles;

public sealed partial class PuzzlesController
{
    private bool _syncAttemptInProgress;

    private static AuthenticationController? Authentication => Container.Get<AuthenticationController>();

    private static bool IsConnectedPlayer =>
        Authentication is { } auth && (auth.IsPlayerConnectedToFacebook || auth.IsPlayerConnectedToApple);

    /// <summary>
    /// Sends the stored progress to the game server; a connected player's non-empty server copy replaces the local
    /// puzzles. The initial sync (after every successful sign-in) starts from a fresh record; later syncs run only
    /// once an initial sync succeeded. Overlapping syncs are dropped. Whatever the outcome, initialisation follows
    /// while puzzles are unavailable.
    /// </summary>
    public async Task SyncPuzzlesData(bool initialSync)
    {
        if (_syncAttemptInProgress) return;
        if (initialSync) PlayerPuzzlesData = new PlayerPuzzlesData().Attach(this);
        else if (!IsInitialSyncSucceeded) return;
        var data = PlayerPuzzlesData ??= new PlayerPuzzlesData().Attach(this);

        var request = new GetPuzzlesRequest();
        if (PlayerPuzzlesData.IsDataExist)
        {
            if (initialSync) data.Load();
            request.InitialLevel = data.InitialLevel;
            request.PuzzlesData = data.PuzzlesData;
        }
        if (initialSync) IsInitialSyncSucceeded = false;

        _syncAttemptInProgress = true;
        try
        {
            await ServerManager.SendGetPuzzlesRequest(request, response =>
            {
                if (IsConnectedPlayer && ReferenceEquals(PlayerPuzzlesData, data)) data.UpdateWithServerData(response);
                if (initialSync) IsInitialSyncSucceeded = true;
            }, () => Log.Warn(LogCategory, "puzzle sync failed"));
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory, "puzzle sync failed", ex);
        }
        finally
        {
            _syncAttemptInProgress = false;
        }
        if (!IsPuzzlesAvailable) await InitPuzzles();
    }

    /// <summary>Asks for the "puzzles" bundle again when its download ended without success (the Puzzles tab does too).</summary>
    public void RetryAssetBundleDownload()
    {
        var cloud = Container.Get<CloudDataController>();
        if (cloud is null) return;
        if (cloud.IsDownloadCompleted(Constants.AssetBundles.Puzzles) && !cloud.IsDownloadSucceeded(Constants.AssetBundles.Puzzles))
            cloud.DownloadPuzzlesAssetBundle();
    }

    /// <summary>
    /// Loads the puzzle set (the downloaded one when it arrives and is usable, else the built-in one), chooses the
    /// player data by how sign-in went, repairs solved puzzles and makes the puzzles available.
    /// </summary>
    public async Task InitPuzzles()
    {
        var set = await ObtainSet();
        if (set is null)
        {
            IsPuzzlesAvailable = false;
            return;
        }
        PuzzlesConfig = set.Puzzles;
        PacksConfig = set.Packs;
        PiecesConfig = set.Pieces;

        var auth = Authentication;
        var signedIn = auth?.IsAuthenticationSucceeded ?? false;
        if (!signedIn)
        {
            PlayerPuzzlesData = new PlayerPuzzlesData().Attach(this);
            PlayerPuzzlesData.Load();
        }
        else if (!IsInitialSyncSucceeded && IsConnectedPlayer)
        {
            Log.Warn(LogCategory, "the connected player's puzzle sync failed: puzzles stay unavailable until the next sign-in");
            IsPuzzlesAvailable = false;
            return;
        }
        else
        {
            PlayerPuzzlesData ??= new PlayerPuzzlesData().Attach(this);
            if (!PlayerPuzzlesData.IsDataExist) PlayerPuzzlesData.Load();
        }

        _packBuilder = new PackBuilder(this, Random);
        InspectSolvedPuzzles();
        IsPuzzlesAvailable = true;
        OnPuzzlesBecomeAvailable?.Invoke();
    }

    /// <summary>
    /// The set to play on: the built-in one under the debug switch; otherwise the "puzzles" bundle's once its
    /// download ends. A failed download is retried once; when that fails too, or the bundle's set cannot be used,
    /// the built-in set serves this run.
    /// </summary>
    private async Task<PuzzleSet?> ObtainSet()
    {
        var cloud = Container.Get<CloudDataController>();
        if (TxProperties.ForceBuildPuzzles || cloud is null) return BuiltInSet;
        var bundle = Constants.AssetBundles.Puzzles;
        await Wait.Until(() => cloud.IsDownloadCompleted(bundle));
        if (!cloud.IsDownloadSucceeded(bundle))
        {
            RetryAssetBundleDownload();
            await Wait.Until(() => cloud.IsDownloadCompleted(bundle));
        }
        if (!cloud.IsDownloadSucceeded(bundle))
        {
            Log.Warn(LogCategory, "the \"puzzles\" bundle could not be downloaded; using the built-in puzzles");
            return BuiltInSet;
        }
        var downloaded = PuzzleSetLoader.FromJson(
            cloud.GetAssetJson(bundle, Constants.Configs.PuzzlesConfig),
            cloud.GetAssetJson(bundle, Constants.Configs.PacksConfig),
            cloud.GetAssetJson(bundle, Constants.Configs.PiecesConfig), "downloaded", out var problem);
        if (downloaded is not null) return downloaded;
        Log.Warn(LogCategory, $"the downloaded puzzle set is refused ({problem}); using the built-in puzzles");
        return BuiltInSet;
    }

    /// <summary>A solved puzzle missing some configured pieces gets them, placed and not new; the data is then saved.</summary>
    public void InspectSolvedPuzzles()
    {
        if (PuzzlesConfig is null || PlayerPuzzlesData is null) return;
        foreach (var set in PlayerPuzzlesData.PuzzlesData ?? [])
        {
            if (!set.IsSolved || set.ConfigData(PuzzlesConfig) is not { } puzzle) continue;
            if (set.CollectedPiecesAmount == puzzle.TotalPiecesAmount) continue;
            set.CollectedPieces ??= new();
            foreach (var piece in puzzle.PiecesConfig.Config)
                if (set.FindPiece(piece.Id) is null)
                    set.CollectedPieces.Add(new PlayerPieceData { Id = piece.Id, CollectedAmount = 1, IsNew = false, IsFixed = true });
        }
        PlayerPuzzlesData.Save();
    }

    /// <summary>Unlocks, in list order, every configured puzzle whose level the player has reached.</summary>
    public void CheckUnlockedPuzzles()
    {
        if (!IsPuzzlesAvailable || PuzzlesConfig is null || PlayerPuzzlesData is null) return;
        var current = NextLevelNumber - PlayerPuzzlesData.InitialLevel;
        foreach (var puzzle in PuzzlesConfig.Puzzles)
            if (puzzle.Level <= current && PlayerPuzzlesData.FindPuzzle(puzzle.Name) is null) UnlockPuzzle(puzzle.Name);
    }

    /// <summary>Adds a configured puzzle the player does not own yet to the owned ones, and saves.</summary>
    public void UnlockPuzzle(string puzzleName)
    {
        if (PlayerPuzzlesData is null || PuzzlesConfig?.FindPuzzle(puzzleName) is null) return;
        if (PlayerPuzzlesData.FindPuzzle(puzzleName) is not null) return;
        (PlayerPuzzlesData.PuzzlesData ??= new()).Add(new PlayerPuzzleSetData
        {
            Name = puzzleName,
            UnlockedAtLevel = NextLevelNumber - 1,
            IsSolved = false,
            CollectedPieces = new(),
        });
        PlayerPuzzlesData.Save();
    }
}

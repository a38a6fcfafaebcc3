using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Puzzles;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Enums;
using Torvix.Puzzles.Pictures;
using Torvix.Puzzles.Views;
using Torvix.Views;

namespace Torvix.Bench;

/// <summary>
/// The puzzle views headless: a frame of the Puzzles page at rest (every tile built, pictures painted), a frame
/// of the pack opening while four cards fly in (held mid-flight), and building the piece masks and outlines.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PuzzleViewsBench
{
    private HeadlessHost _host = null!;
    private PackOpeningView _opening = null!;
    private GameObject _page = null!;

    [GlobalSetup(Targets = [nameof(PuzzlesPageFrameAtRest), nameof(BuildMasks)])]
    public void SetupPage() => Setup(withOpening: false);

    [GlobalSetup(Target = nameof(OpeningFlyInFrame))]
    public void SetupOpening() => Setup(withOpening: true);

    private void Setup(bool withOpening)
    {
        Container.ResetRun();
        Prefs.Use(PreferencesStore.InMemory());
        _host = new HeadlessHost(new RecordingRenderer { Recording = false });
        PuzzlePictures.BundleSource = null;
        var holder = new GameObject("Puzzles");
        EngineObject.DontDestroyOnLoad(holder);
        var puzzles = holder.AddComponent<PuzzlesController>();
        Container.Add(typeof(PuzzlesController), puzzles, false);
        puzzles.Initialize();
        puzzles.InitPuzzles().Wait();
        var ordered = puzzles.PuzzlesConfig!.Puzzles.OrderBy(p => p.Level).ToList();
        foreach (var p in ordered.Take(4)) puzzles.UnlockPuzzle(p.Name);
        foreach (var piece in ordered[0].PiecesConfig.Config.Take(5)) puzzles.PlayerPuzzlesData!.ClaimPiece(piece.Id);

        SceneManager.Register(Constants.Scenes.MainMenuScreen, _ =>
        {
            var screen = Ui.Screen("Lobby");
            _page = Ui.Node(screen, "Page", new Vector2(1080, 1530));
            PuzzlesView.Build(_page);
            if (!withOpening) return;
            _opening = PackOpeningView.Build(screen);
            puzzles.PackOpeningView = _opening;
        });
        SceneManager.LoadScene(Constants.Scenes.MainMenuScreen);
        _host.Step(60);
        var view = _page.GetComponentInChildren<PuzzlesView>()!;
        BenchCheck.That(view.IsListShown && view.PuzzleSetViews.Count == ordered.Count, "every tile is built");
        BenchCheck.That(view.PuzzleSetViews[0].ProgressText == "5/9", "the first tile shows its pieces");
        if (!withOpening) return;

        puzzles.PlayerPuzzlesData!.PendingPacks!.Add(new FullPackData
        {
            Source = "Level", PackData = new PackData { Id = "level_big", Type = PackType.Big, PiecesAmount = 4 },
            PiecesToCollect = ordered[0].PiecesConfig.Config.Take(4).Select(p => p.Id).ToList(),
        });
        _ = puzzles.ClaimPendingPacks();
        _host.StepUntil(() => _opening.Waiting == "open", 300);
        _host.PointerDown(new Vector2(540, 300));
        _host.Step();
        _host.PointerUp();
        _host.StepUntil(() => _opening.Animator.State == PackOpeningView.PiecesInState, 300);
        _host.Step(8);
        // Held mid-flight: every frame runs the fly-in's tweens without ending it.
        _opening.Animator.Speed = 0.0001f;
        _host.Step(5);
        BenchCheck.That(_opening.Animator.State == PackOpeningView.PiecesInState && _opening.PieceViews.All(c => c.IsEnabled), "four cards are flying in");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PuzzlePictures.Reset();
        _host.Dispose();
        Container.ResetRun();
    }

    /// <summary>A frame with the opening's cards mid-flight over the Puzzles page.</summary>
    [Benchmark]
    public void OpeningFlyInFrame() => _host.Step();

    /// <summary>A frame of the Puzzles page at rest.</summary>
    [Benchmark]
    public void PuzzlesPageFrameAtRest() => _host.Step();

    /// <summary>The four masks and sixteen outlines at the size a 1080-wide window uses.</summary>
    [Benchmark]
    public PieceMasks BuildMasks() => PieceMasks.Build(_host.Renderer, 450);
}

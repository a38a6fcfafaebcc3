using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Online;
using Torvix.Puzzles;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Enums;
using Torvix.Puzzles.Pictures;
using static Engine.Audio.SilentAudioBackend;

namespace Torvix.Tests.Puzzles;

/// <summary>
/// A lobby-named scene with the puzzles service on the built-in set (played offline, on local data), a recording
/// audio controller with the lobby music on, and whatever views a test builds into it.
/// </summary>
public sealed class PuzzleViewFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public SilentAudioBackend Backend { get; } = new();
    public AudioSystem AudioSystem { get; }
    public AudioController Audio { get; }
    public PuzzlesController Puzzles { get; private set; } = null!;
    public GameObject Screen { get; private set; } = null!;

    public PuzzleViewFixture(Action<GameObject>? build = null)
    {
        // A content controller left by an earlier test would make the set wait for its download.
        Container.ResetRun();
        Prefs.DeleteAll();
        PuzzlePictures.Reset();
        PuzzlePictures.BundleSource = null;
        AudioSystem = new AudioSystem(Backend);
        var audioObject = new GameObject("Audio");
        EngineObject.DontDestroyOnLoad(audioObject);
        Audio = audioObject.AddComponent<AudioController>();
        Audio.Audio = AudioSystem;
        Audio.Initialize();
        Container.Add(typeof(AudioController), Audio, false);

        var puzzlesObject = new GameObject("Puzzles");
        EngineObject.DontDestroyOnLoad(puzzlesObject);
        Puzzles = puzzlesObject.AddComponent<PuzzlesController>();
        Container.Add(typeof(PuzzlesController), Puzzles, false);
        Puzzles.Initialize();
        // Pumped, not blocked on: waiting for the set can need frames.
        var init = Puzzles.InitPuzzles();
        if (!Host.StepUntilReal(() => init.IsCompleted, 20f)) throw new TimeoutException("the puzzle set never loaded");
        init.GetAwaiter().GetResult();

        SceneManager.Register(Constants.Scenes.MainMenuScreen, _ =>
        {
            Screen = Views.Ui.Screen("Lobby");
            build?.Invoke(Screen);
        });
        SceneManager.LoadScene(Constants.Scenes.MainMenuScreen);
        Host.Step(2);
        Audio.PlayLoopSound(SoundName.MainMenuTheme);
        Step(1f);
    }

    public PuzzleData FirstPuzzle => Puzzles.PuzzlesConfig!.Puzzles.OrderBy(p => p.Level).First();

    public PuzzleData Puzzle(int index) => Puzzles.PuzzlesConfig!.Puzzles.OrderBy(p => p.Level).ElementAt(index);

    /// <summary>A pending pack of the given look with these pieces (ids of configured pieces).</summary>
    public FullPackData AddPending(PackType type, int promised, params string[] pieces)
    {
        var pack = new FullPackData
        {
            Source = "Level",
            PackData = new PackData { Id = $"level_{type}".ToLowerInvariant(), Type = type, PiecesAmount = promised },
            PiecesToCollect = pieces.ToList(),
        };
        (Puzzles.PlayerPuzzlesData!.PendingPacks ??= new()).Add(pack);
        Puzzles.PlayerPuzzlesData.Save();
        return pack;
    }

    public string[] PieceIds(PuzzleData puzzle, int count) => puzzle.PiecesConfig.Config.Take(count).Select(p => p.Id).ToArray();

    /// <summary>Frames of the host and of this fixture's audio, in step.</summary>
    public void Step(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += HeadlessHost.DefaultDelta) StepFrame();
    }

    public void StepFrame()
    {
        Host.Step(1);
        AudioSystem.Update(HeadlessHost.DefaultDelta);
    }

    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        for (var t = 0f; t < maxSeconds; t += HeadlessHost.DefaultDelta)
        {
            if (condition()) return true;
            StepFrame();
        }
        return condition();
    }

    public void Tap()
    {
        Host.PointerDown(new System.Numerics.Vector2(540, 300));
        StepFrame();
        Host.PointerUp();
        StepFrame();
    }

    /// <summary>One-shots of that sound started so far.</summary>
    public int Played(SoundName sound) => Backend.Requests.Count(r => r.Kind == RequestKind.OneShot && r.Clip.Name == sound.ToString());

    public IEnumerable<string> OneShots => Backend.Requests.Where(r => r.Kind == RequestKind.OneShot).Select(r => r.Clip.Name);

    public float MusicVolume => Audio.LoopSounds.First(l => l.Name == SoundName.MainMenuTheme).AudioSource.Volume;

    public void Dispose()
    {
        PuzzlePictures.Reset();
        PuzzlePictures.BundleSource = null;
        OnlineServices.PuzzlePacks = new NoPuzzlePacks();
        Container.ResetRun();
        Prefs.DeleteAll();
        AudioSystem.Dispose();
        Host.Dispose();
    }
}

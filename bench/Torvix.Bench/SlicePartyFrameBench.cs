using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scenes;
using Torvix.Configs;
using Torvix.SliceParty;

namespace Torvix.Bench;

/// <summary>
/// A headless frame of the slice party at its busiest: 60 items in flight (half of the tiles sliced, so 90 bodies),
/// their slice effects playing, the swipe trail drawn, physics steps included; and the launch schedule of the
/// largest shipped row.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SlicePartyFrameBench
{
    private HeadlessHost _host = null!;
    private GameplayController _gameplay = null!;
    private SlicePartyGameData _largest = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        Container.ResetRun();
        _host = new HeadlessHost();
        SceneManager.Register(Constants.Scenes.SlicePartyScreen, SlicePartyScreen.Build);
        SceneManager.LoadSceneNow(Constants.Scenes.SlicePartyScreen);
        _host.Step();
        var controllers = SceneManager.FindObjectsImplementing<IController>();
        foreach (var c in controllers) Container.Add(c.ControllerType, c, initializeInstantly: false);
        foreach (var c in controllers) c.Initialize();
        _gameplay = Container.Get<GameplayController>()!;
        var config = RecordJson.Read<SlicePartyConfig>(RecordLookup.GetBuiltInJson(Constants.Configs.SlicePartyConfig))!;
        _largest = config.GameConfigs.OrderByDescending(r => r.SumOfPotentialTiles + r.AmountOfBombs).First();
        _gameplay.StartParty(new SlicePartyGameData { Id = "Bench", DurationOfGameplay = 600, SumOfPotentialTiles = 1, SumOfPotentialCoins = 1 }, "bench");
        _gameplay.StartGameplay();
        _host.StepSeconds(2f);

        var random = new Random(5);
        for (var i = 0; i < 60; i++)
        {
            _gameplay.SpawnPartyItem(i % 10 == 0 ? 0 : 1 + i % 8);
            var item = _gameplay.Items[^1];
            var at = new Vector2(random.NextSingle() * 7 - 3.5f, random.NextSingle() * 10 - 5);
            foreach (var body in item.Bodies)
            {
                // Held in view for the whole run: no gravity, a slow drift and the spin.
                body.GravityScale = 0;
                body.Velocity = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.01f;
                body.Position = at;
            }
        }
        var tiles = _gameplay.Items.OfType<Torvix.SliceParty.Tile>().ToList();
        for (var i = 0; i < tiles.Count / 2; i++) tiles[i].OnSlice();
        foreach (var item in _gameplay.Items)
            foreach (var body in item.Bodies) { body.GravityScale = 0; body.Velocity *= 0.001f; }
        // Sliced bombs would end the party: none is sliced.
        BenchCheck.That(_gameplay.IsPartyGameplayInProgress && _gameplay.Items.Count >= 60, "60 items are in flight");
        _host.PointerDown(_gameplay.WorldToCanvas(new Vector2(-3.9f, 5.9f)));
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Container.ResetRun();
    }

    /// <summary>One frame with the pointer held in a corner, sweeping so the trail keeps filling.</summary>
    [Benchmark]
    public void FrameWithEverythingInFlight()
    {
        _t += 0.05f;
        _host.PointerMove(_gameplay.WorldToCanvas(new Vector2(-3.9f + MathF.Sin(_t) * 0.3f, 5.9f)));
        _host.Step();
    }

    [Benchmark]
    public int GenerateSpawnDataOfTheLargestRow() => GameplayController.GenerateSpawnData(_largest).Count;
}

using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Torvix.Views.Store;

namespace Torvix.Bench;

/// <summary>
/// Rebuilding the lobby's store page from the shipped catalogue, as every scene load and every purchase does:
/// the old items destroyed, one new item per listed product built, filled and ordered.
/// </summary>
[MemoryDiagnoser]
public class StorePageBench
{
    private HeadlessHost? _host;
    private MainMenuStoreView? _page;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Container.ResetRun();
        Torvix.Managers.ResourcesManager.Init();
        var store = StoreController.Build(null).GetComponent<StoreController>()!;
        Container.Add(typeof(StoreController), store, initializeInstantly: false);
        var screen = Torvix.Views.Ui.Screen("Lobby");
        _page = MainMenuStoreView.Build(screen, screen.Transform, null);
        _host.Step(2);
        _page.Init(null);
        _host.Step(1);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int RebuildStorePage()
    {
        _page!.Init(null);
        // The old items go between frames.
        _host!.Step(1);
        return _page.Views.Count;
    }
}

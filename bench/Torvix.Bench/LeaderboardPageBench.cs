using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Torvix.Server;
using Torvix.Views;

namespace Torvix.Bench;

/// <summary>
/// The leaderboard page with a world list of 100 players: filling its rows (names fitted, flags and medals set), a
/// headless frame while the list scrolls, and a frame at rest.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LeaderboardPageBench
{
    private static readonly string[] Codes = "US GB DE FR IT ES NL SE NO DK FI PL UA JP KR CN IN BR AR MX CA AU TR CH IE BE AT PT GR ID".Split(' ');

    private HeadlessHost _host = null!;
    private LeaderboardPlayersListView _world = null!;
    private List<LeaderboardPlayer> _players = null!;
    private float _offset;
    private float _direction = 1f;

    [GlobalSetup]
    public void Setup()
    {
        Container.ResetRun();
        _host = new HeadlessHost();
        var screen = Ui.Screen("Lobby");
        var content = Ui.Node(screen, "Content", new Vector2(1080, 1530));
        var page = LeaderboardPage.Build(content).GetComponent<LeaderboardView>()!;
        _host.Step(3);
        _world = page.WorldPlayersView!;
        _players = Enumerable.Range(1, 100).Select(i => new LeaderboardPlayer
        {
            Name = i % 7 == 0 ? "CPU Maximiliana-Theodora Vandenberghe" : "CPU Player " + i,
            Position = i, Level = 300 - i, Country = Codes[i % Codes.Length], LastLoginInDays = i % 4, IsSelf = i == 80,
            LastTournamentPosition = i % 5,
        }).ToList();
        _world.Init(_players);
        _host.Step(5);
        BenchCheck.That(_world.Rows!.Rows.Count(r => r.GameObject.ActiveSelf) == 100, "100 rows are shown");
        BenchCheck.That(_world.SelfPlayerFixedView!.GameObject.ActiveSelf, "the own row is pinned");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Container.ResetRun();
    }

    [Benchmark]
    public void InitWorldList100() => _world.Init(_players);

    /// <summary>One frame with the list moved on by a flick's worth, back and forth over its length.</summary>
    [Benchmark]
    public void FrameWhileScrolling()
    {
        _offset += 90f * _direction;
        if (_offset > 15000f || _offset < 0f) _direction = -_direction;
        _world.Rows!.Content.AnchoredPosition = new Vector2(0, _offset);
        _host.Step();
    }

    [Benchmark]
    public void FrameAtRest() => _host.Step();
}

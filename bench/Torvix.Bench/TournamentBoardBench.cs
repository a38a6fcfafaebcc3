using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Views;

namespace Torvix.Bench;

/// <summary>
/// The tournament board pop-up with 100 players: initialising it (rows filled, names measured and cut, prizes and
/// medals set, the own row pinned), and a headless frame with it open and its pinned-row watch running, at rest.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TournamentBoardBench
{
    private HeadlessHost _host = null!;
    private TournamentBoardView _board = null!;
    private GetTournamentResponse _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        Container.ResetRun();
        _host = new HeadlessHost();
        _board = TournamentBoardView.Build(Ui.Screen("Pop-ups"), playerCardsAmount: 100);
        _data = new GetTournamentResponse
        {
            TournamentId = "bench", IsActive = true, Score = 40, TournamentType = TournamentType.Number3,
            EndTimeUTC = DateTime.UtcNow.AddDays(1), LastUpdateTime = DateTime.Now,
            Players = Enumerable.Range(1, 100).Select(i => new LeaderboardPlayer
            {
                Name = i % 7 == 0 ? "CPU Maximiliana-Theodora Vandenberghe" : "CPU Player " + i,
                Position = i, TournamentScore = 1000 - i, LastLoginInDays = i % 4, IsSelf = i == 80,
                Prize = i <= 10 ? new Player { Coins = 1100 - i * 100, Boosters = i == 1 ? new Boosters { MagnetCount = 1 } : null } : null,
            }).ToList(),
        };
        _board.Init(_data);
        _board.Show();
        _host.Step(30);
        BenchCheck.That(_board.Rows.Rows.Count(r => r.GameObject.ActiveSelf) == 100, "100 rows are shown");
        BenchCheck.That(_board.PinnedRow.GameObject.ActiveSelf, "the own row is pinned");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Container.ResetRun();
    }

    [Benchmark]
    public void InitBoard100() => _board.Init(_data);

    [Benchmark]
    public void FrameOpenAtRest() => _host.Step();
}

/*
 * Times one pack draw by a `PackBuilder`. Setup joins a source and a player who refer to each
 * other, fills the player's collection and proves one draw; the benchmark then repeats that draw
 * on the same builder.
 */
using BenchmarkDotNet.Attributes;
using Torvix.Puzzles;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;

namespace Torvix.Bench;

/// <summary>
/// A 10-piece pack (3 missing pieces first) drawn over the built-in puzzle set for a player who owns the first six
/// puzzles, half collected, all inside their weight boost steps.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PackBuilderBench
{
    private PackBuilder _builder = null!;
    private readonly PackData _pack = new() { Id = "bench", PiecesAmount = 10, MissingPiecesAmount = 3 };

    private sealed class Source : IPackBuilderSource, IPuzzleContext
    {
        public PuzzlesConfig? PuzzlesConfig { get; init; }
        public PacksConfig? PacksConfig { get; init; }
        /// <summary>
        /// Settable, unlike the configs, because the player is attached to this source before being
        /// stored in it.
        /// </summary>
        public PlayerPuzzlesData? PlayerPuzzlesData { get; set; }
        public bool IsPuzzleRewardsAvailable => true;
        /// <summary>
        /// Five levels past the unlock level of 80 used in setup; changing either must keep the
        /// multiplier check true.
        /// </summary>
        public int NextLevelNumber => 85;
        public bool IsInGameScene => false;
    }

    [GlobalSetup]
    public void Setup()
    {
        var set = PuzzleSetLoader.LoadBuiltIn() ?? throw new InvalidOperationException("the built-in puzzle set is unusable");
        var source = new Source { PuzzlesConfig = set.Puzzles, PacksConfig = set.Packs };
        var player = new PlayerPuzzlesData().Attach(source);
        foreach (var puzzle in set.Puzzles.Puzzles.Take(6))
        {
            // Even indexes count as collected: nine pieces would give five owned, four missing.
            player.PuzzlesData!.Add(new PlayerPuzzleSetData
            {
                Name = puzzle.Name,
                UnlockedAtLevel = 80,
                CollectedPieces = puzzle.PiecesConfig.Config.Where((_, i) => i % 2 == 0)
                    .Select(p => new PlayerPieceData { Id = p.Id, CollectedAmount = 1 }).ToList(),
            });
        }
        source.PlayerPuzzlesData = player;
        // The fixed seed repeats the same random sequence every run, keeping runs comparable.
        _builder = new PackBuilder(source, new Random(11));
        // Index 1 is odd, so this piece is uncollected.
        BenchCheck.That(player.GetPieceMultiplier(set.Puzzles.Puzzles[0].PiecesConfig.Config[1].Id) > 1f, "the boost step is on");
        BenchCheck.That(_builder.GetPieces(_pack).Count == 10, "a full 10-piece pack is drawn");
    }

    [Benchmark]
    public int DrawTenPiecePack() => _builder.GetPieces(_pack).Count;
}

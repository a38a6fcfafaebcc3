using Torvix.Puzzles;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Enums;

namespace Torvix.Tests.Puzzles;

/// <summary>Small puzzle sets for the record, builder and controller tests.</summary>
public static class PuzzleFixture
{
    /// <summary>A fake of the game's level progress and loaded configuration.</summary>
    public sealed class Context : IPuzzleContext
    {
        public PuzzlesConfig? PuzzlesConfig { get; set; }
        public int NextLevelNumber { get; set; } = 1;
        public bool IsInGameScene { get; set; }
    }

    /// <summary>A builder source over a fixed set and player.</summary>
    public sealed class Source : IPackBuilderSource
    {
        public PuzzlesConfig? PuzzlesConfig { get; set; }
        public PacksConfig? PacksConfig { get; set; }
        public PlayerPuzzlesData? PlayerPuzzlesData { get; set; }
        public bool IsPuzzleRewardsAvailable { get; set; } = true;
    }

    /// <summary>A random source that returns the scripted fractions of the range in turn (then repeats the last).</summary>
    public sealed class ScriptedRandom(params double[] values) : Random
    {
        private int _next;

        public override double NextDouble() => values[Math.Min(_next++, values.Length - 1)];
    }

    /// <summary>A puzzle of side n named <paramref name="name"/>, pieces "{name}_{x}_{y}" of weight 1, fitting contours.</summary>
    public static PuzzleData Puzzle(string name, int n = 3, int level = 0, int maxDuplicates = 2, params WeightMultiplierData[] steps)
    {
        var puzzle = new PuzzleData
        {
            Name = name,
            Level = level,
            MaxDuplicates = maxDuplicates,
            Picture = name,
            Template = BuiltIn.Puzzles.Puzzles.First(p => p.Side == n).Template,
            MultiplyingSteps = steps.ToList(),
            CompletionReward = [new Reward(Torvix.Enums.RewardType.Coin, 100 * n)],
        };
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
                puzzle.PiecesConfig.Config.Add(new PuzzlePieceData { Id = $"{name}_{x}_{y}", BaseWeight = 1, Position = new IntPair(x, y) });
        return puzzle;
    }

    public static PackData Pack(string id, int pieces, int missing = 0, PackType type = PackType.Small, params string[] forced) =>
        new() { Id = id, Type = type, PiecesAmount = pieces, MissingPiecesAmount = missing, ForceInclude = forced.ToList() };

    /// <summary>The game's own set, read from the data files.</summary>
    public static PuzzleSet BuiltIn => PuzzleSetLoader.LoadBuiltIn() ?? throw new InvalidOperationException("the built-in puzzle set is unusable");

    /// <summary>A player owning the named puzzles (unlocked at level 0), with the given pieces and copies.</summary>
    public static PlayerPuzzlesData Player(Context context, params (string Puzzle, (string Id, int Copies)[] Pieces)[] owned)
    {
        var player = new PlayerPuzzlesData().Attach(context);
        foreach (var (puzzle, pieces) in owned)
            player.PuzzlesData!.Add(new PlayerPuzzleSetData
            {
                Name = puzzle,
                CollectedPieces = pieces.Select(p => new PlayerPieceData { Id = p.Id, CollectedAmount = p.Copies }).ToList(),
            });
        return player;
    }
}

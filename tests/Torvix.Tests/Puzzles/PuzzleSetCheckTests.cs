/*
 * Checks that the built-in puzzle set passes PuzzleSetCheck and meets the game's needs, and that
 * damaged sets are refused with a fitting reason. The fault tests build a small usable set, break
 * one thing in it and look for the expected words in the reported problem. A last test covers
 * assets that fail before a set exists, in PuzzleSetLoader.FromJson.
 */
using Torvix.Puzzles;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Enums;
using static Torvix.Tests.Puzzles.PuzzleFixture;

namespace Torvix.Tests.Puzzles;

/// <summary>The built-in set and the rules that refuse, whole, a downloaded set the game cannot use.</summary>
public class PuzzleSetCheckTests
{
    [Fact]
    public void The_built_in_set_is_usable_and_spans_the_levels_with_every_side()
    {
        // BuiltIn asks the loader again on each access, so the set is kept in a local and the
        // checks below all look at the same one.
        var set = BuiltIn;
        var puzzles = set.Puzzles.Puzzles;
        Assert.Null(PuzzleSetCheck.Problem(set));
        Assert.True(puzzles.Count >= 10);
        Assert.Equal([3, 4, 5, 6], puzzles.Select(p => p.Side).Distinct().Order());
        Assert.True(puzzles.Max(p => p.Level) <= 300);
        Assert.Contains(set.Packs.Packs, p => p.Id == PuzzlesController.DebugPackId);
        foreach (var word in new[] { "level_", "store_", "mission_" }) Assert.Contains(set.Packs.Packs, p => p.Id.StartsWith(word, StringComparison.Ordinal));
        Assert.Equal([PackType.Small, PackType.Medium, PackType.Big, PackType.Special], set.Packs.Packs.Select(p => p.Type).Distinct().Order());
        // Every difficulty from 0 to 100 finds a probability row, and every id it names is a pack.
        for (var d = 0; d <= 100; d++) Assert.Contains(set.Puzzles.PacksProbabilities, r => r.Matches(d));
        // An empty id is allowed in a row as the case where no pack is given; other ids must be
        // found among the packs.
        Assert.All(set.Puzzles.PacksProbabilities.SelectMany(r => r.Probabilities), e => Assert.True(e.PackId == "" || set.Packs.Find(e.PackId) is not null));
        // The first predefined pack, at the first puzzle's level, forces its corner piece for the tutorial.
        var first = puzzles.OrderBy(p => p.Level).First();
        var row = set.Puzzles.PredefinedPacks.OrderBy(r => r.Level).First();
        Assert.Equal(first.Level, row.Level);
        // The forced piece is looked up by its position (0, 0), not by its id, and must come first
        // in ForceInclude.
        Assert.Equal(first.PiecesConfig.Config.Single(p => p.Position == new IntPair(0, 0)).Id, set.Packs.Find(row.PackId)!.ForceInclude[0]);
    }

    /// <summary>
    /// Each key picks a branch of the switch in the test below, so a new fault needs both a row
    /// here and a branch there. A key without a branch leaves the set unbroken, and the test then
    /// fails because no problem is reported.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "few", "fewer than three puzzles" },
        { "no predefined", "no predefined pack row" },
        { "side 7", "side 7 outside 3..6" },
        { "not square", "the grid is not 3 × 3" },
        { "missing piece", "8 pieces for a 3 × 3 grid" },
        { "row order", "not in row order" },
        { "duplicate name", "puzzle name 'A' missing or repeated" },
        { "duplicate piece", "piece id 'A_0_0' repeated" },
        { "duplicate pack", "pack id 'p' missing or repeated" },
        { "no outline", "no outline for contour" },
        { "no mask", "no mask for contour" },
        { "misfit", "do not fit" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_set_the_game_cannot_use_is_refused_with_its_reason(string fault, string reason)
    {
        // Copied down to the highlight lists, since two of the faults edit these entries and must
        // not reach into the loaded set.
        var pieces = new PiecesConfig { Config = BuiltIn.Pieces.Config.Select(p => new PieceData { Type = p.Type, Mask = p.Mask, Highlights = p.Highlights.ToList() }).ToList() };
        // Three puzzles are the fewest allowed, so removing one is enough for the "few" fault.
        // Apart from the chosen fault the set has to be usable, or another problem could be
        // reported first.
        var puzzles = new List<PuzzleData> { Puzzle("A", 3), Puzzle("B", 4), Puzzle("C", 5) };
        var config = new PuzzlesConfig { Puzzles = puzzles, PredefinedPacks = [new() { Level = 0, PackId = "p" }] };
        var packs = new PacksConfig { Packs = [Pack("p", 1)] };
        var a = puzzles[0];
        switch (fault)
        {
            case "few": puzzles.RemoveAt(2); break;
            case "no predefined": config.PredefinedPacks.Clear(); break;
            case "side 7": a.Template = new TemplateConfig { Size = new IntPair(7, 7) }; break;
            // The size still says 3 × 3 but only two rows are left, so the stated size and the
            // grid disagree.
            case "not square": a.Template = new TemplateConfig { Size = new IntPair(3, 3), Config = a.Template.Config.Take(2).ToList() }; break;
            // Leaves 8 of the 9 pieces.
            case "missing piece": a.PiecesConfig.Config.RemoveAt(4); break;
            // Swapping the first two pieces keeps the count and the ids right and breaks only the
            // order.
            case "row order": (a.PiecesConfig.Config[0], a.PiecesConfig.Config[1]) = (a.PiecesConfig.Config[1], a.PiecesConfig.Config[0]); break;
            case "duplicate name": puzzles[1].Name = "A"; break;
            // The repeated id sits in another puzzle, which shows that piece ids must be unique
            // across the set and not just within one puzzle.
            case "duplicate piece": puzzles[1].PiecesConfig.Config[3].Id = "A_0_0"; break;
            case "duplicate pack": packs.Packs.Add(Pack("p", 2)); break;
            case "no outline": pieces.Config[0].Highlights.RemoveAt(0); break;
            case "no mask": pieces.Config[3].Mask = ""; break;
            case "misfit":
                // The rows are copied into new lists first, so that changing a cell touches only
                // puzzle A's template.
                var template = new TemplateConfig { Size = a.Template.Size, Config = a.Template.Config.Select(r => new TemplateConfig.TemplateRowData { Row = r.Row.ToList() }).ToList() };
                // Replaces the centre cell, which has neighbours on all four sides, and turns it a
                // quarter further. The remainder keeps the angle below 360: 270 + 90 becomes 0.
                template.Config[1].Row[1] = new TemplatePieceData { Shape = PieceShape._1122, Rotation = (PieceRotation)(((int)template.Config[1].Row[1].Rotation + 90) % 360) };
                a.Template = template;
                break;
        }

        var problem = PuzzleSetCheck.Problem(new PuzzleSet(config, packs, pieces));

        Assert.NotNull(problem);
        // Only part of the message is compared, so the check may add details such as the puzzle's
        // name around the reason.
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// A null asset and a text that is not complete JSON give different reasons. Both return null
    /// instead of throwing, so the caller reads the cause from the out parameter.
    /// </summary>
    [Fact]
    public void Missing_or_unreadable_assets_refuse_the_set()
    {
        Assert.Null(PuzzleSetLoader.FromJson(null, "{}", "{}", "downloaded", out var missing));
        Assert.Equal("an asset is missing", missing);
        Assert.Null(PuzzleSetLoader.FromJson("{", "{}", "{}", "downloaded", out var unreadable));
        Assert.Equal("an asset cannot be read", unreadable);
    }
}

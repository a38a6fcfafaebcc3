using System.Globalization;
using System.Numerics;
using Torvix.Puzzles.Gameplay;

namespace Torvix.Tests.Puzzles.Gameplay;

/// <summary>
/// The drop rules on a 4 × 4 field of 900 × 900 (cells of 225, half a cell 112.5), pieces without records.
/// Setup entries: "F x y" a piece fixed in its cell, "L x y dx dy" a loose piece at its cell plus (dx, dy),
/// "G x y x y ..." a group of pieces listed before. The act lets go "P x y dx dy" (a new loose piece at its cell
/// plus the offset) or "G dx dy" (the first group, moved by the delta). Expected: the positions fixed afterwards,
/// the positions sharing one group, and where one piece rests relative to its cell.
/// </summary>
public class DropRulesTests
{
    public static TheoryData<string, string[], string, string, string, string> Cases => new()
    {
        // A border piece within half a cell of its cell snaps in with nothing else filled...
        { "border at d", [], "P 0 1 112.5 0", "0 1", "", "0 1 0 0" },
        // ...and stays loose just over it.
        { "border over d", [], "P 0 1 113 0", "", "", "0 1 113 0" },
        // An inner piece exactly on its cell stays loose while no 4-neighbour cell is filled...
        { "inner alone", [], "P 1 1 0 0", "", "", "1 1 0 0" },
        // ...and goes in beside a filled one.
        { "inner beside filled", ["F 1 0"], "P 1 1 30 -20", "1 0;1 1", "", "1 1 0 0" },
        // A joins its loose right neighbour B: B slides exactly beside A, A stays put, nothing is fixed.
        { "A joins B", ["L 2 1 40 -270"], "P 1 1 0 -300", "", "1 1;2 1", "2 1 0 -300" },
        // B already grouped with C: both shift by the same vector and all three form one group.
        { "B's group shifts whole", ["L 2 1 40 -270", "L 3 1 40 -270", "G 2 1 3 1"], "P 1 1 0 -300", "", "1 1;2 1;3 1", "3 1 0 -300" },
        // A loose neighbour and a filled cell: A, B and B's group all go into their cells.
        { "snap with neighbour and filled cell", ["F 1 0", "L 2 1 40 30", "L 2 2 40 30", "G 2 1 2 2"], "P 1 1 0 0",
            "1 0;1 1;2 1;2 2", "", "2 2 0 0" },
        // A fixed neighbour among the neighbours makes the merge a snap.
        { "fixed neighbour turns merge into snap", ["F 1 0", "L 2 1 -50 20"], "P 1 1 50 50", "1 0;1 1;2 1", "", "2 1 0 0" },
        // A fixed piece alone never starts a merge; the released inner piece is simply placed.
        { "fixed neighbour alone", ["F 2 1"], "P 1 1 -60 0", "2 1;1 1", "", "1 1 0 0" },
        // A group with a border member near its cell goes in whole.
        { "group drop snaps", ["L 0 2 0 0", "L 1 2 0 0", "G 0 2 1 2"], "G 60 -40", "0 2;1 2", "", "1 2 0 0" },
        // A group far from everything stays where it lies.
        { "group drop stays", ["L 1 1 0 0", "L 2 1 0 0", "G 1 1 2 1"], "G 0 -150", "", "1 1;2 1", "2 1 0 -150" },
        // A piece let go beyond the outer cells slides back onto their centre line first, which here reaches its cell.
        { "clamp piece", [], "P 1 3 0 -400", "1 3", "", "1 3 0 0" },
        // Clamped onto the centre line but still too far along it: it stays there, loose.
        { "clamp piece, stays", [], "P 3 1 300 -150", "", "", "3 1 0 -150" },
        // A group whose leftmost piece ends left of the first column shifts right by exactly that much, keeping shape.
        { "clamp group", ["L 1 1 0 -100", "L 2 1 0 -100", "G 1 1 2 1"], "G -300 0", "", "1 1;2 1", "1 1 -225 -100" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Drop_rules(string name, string[] setup, string act, string fixedAfter, string grouped, string restsAt)
    {
        using var f = new FieldFixture();
        var pieces = new Dictionary<IntPair, PuzzlePiece>();
        PuzzlePiecesGroup? firstGroup = null;
        foreach (var entry in setup)
        {
            var t = Numbers(entry[2..]);
            switch (entry[0])
            {
                case 'F': pieces[At(t, 0)] = f.Fixed((int)t[0], (int)t[1]); break;
                case 'L': pieces[At(t, 0)] = f.Loose((int)t[0], (int)t[1], new Vector2(t[2], t[3])); break;
                case 'G':
                    var members = new List<PuzzlePiece>();
                    for (var i = 0; i < t.Length; i += 2) members.Add(pieces[At(t, i)]);
                    firstGroup ??= f.Group(members.ToArray());
                    break;
            }
        }

        var a = Numbers(act[2..]);
        if (act[0] == 'P')
        {
            var piece = f.Loose((int)a[0], (int)a[1], new Vector2(0, 600));
            f.Field.RemovePuzzlePiece(piece);
            pieces[At(a, 0)] = piece;
            f.Release(piece, new Vector2(a[2], a[3]));
        }
        else
        {
            f.Release(firstGroup!, new Vector2(a[0], a[1]));
        }

        var expectedFixed = Positions(fixedAfter);
        foreach (var (at, piece) in pieces)
            Assert.True(expectedFixed.Contains(at) == piece.IsFixedToCorrectCell, $"{name}: piece {at} fixed should be {expectedFixed.Contains(at)}");
        foreach (var at in expectedFixed) Assert.True(f.Field.GetCell(at)!.IsPuzzlePieceInCell, $"{name}: cell {at} should be filled");

        var expectedGroup = Positions(grouped);
        if (expectedGroup.Count > 0)
        {
            var group = pieces[expectedGroup[0]].PuzzlePiecesGroup;
            Assert.NotNull(group);
            Assert.Equal(expectedGroup.OrderBy(p => (p.Y, p.X)), group!.PuzzlePieces.Select(p => p.PlayingFieldPosition).OrderBy(p => (p.Y, p.X)));
        }

        var r = Numbers(restsAt);
        var rest = pieces[At(r, 0)];
        var expected = f.CellCenter((int)r[0], (int)r[1]) + new Vector2(r[2], r[3]);
        Assert.True(Vector2.Distance(expected, rest.CanvasRectPosition) < 0.01f, $"{name}: {rest.PlayingFieldPosition} rests at {rest.CanvasRectPosition}, not {expected}");
    }

    /// <summary>Cells 225 wide and 150 high: closeness is still a circle of half the cell width.</summary>
    [Theory]
    [InlineData(0, 112f, true)]
    [InlineData(0, -113f, false)]
    [InlineData(79f, 79f, true)]
    [InlineData(80f, 80f, false)]
    public void Closeness_is_a_circle_of_half_the_cell_width_on_non_square_cells(float dx, float dy, bool snaps)
    {
        using var f = new FieldFixture(fieldSize: new Vector2(900, 600));
        Assert.Equal(new Vector2(225, 150), f.Field.CellSize);
        var piece = f.Loose(0, 1, new Vector2(0, 300));
        f.Field.RemovePuzzlePiece(piece);
        piece.Transform.LocalPosition = f.CellCenter(0, 1) + new Vector2(dx, dy);
        f.Run(f.Field.DropPuzzlePiece(piece));
        Assert.Equal(snaps, piece.IsFixedToCorrectCell);
    }

    private static IntPair At(float[] t, int i) => new((int)t[i], (int)t[i + 1]);

    private static float[] Numbers(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    private static List<IntPair> Positions(string text) =>
        text.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(s => { var t = Numbers(s); return new IntPair((int)t[0], (int)t[1]); }).ToList();
}

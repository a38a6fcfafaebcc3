/*
 * Checks the draw commands a board tile leaves in its own cell for each state name. One theory
 * builds a small board on a recording renderer, puts a tile into the state, steps the host, and
 * keeps the commands that land in the tile's cell. Fill colours are compared in draw order, since
 * later fills cover earlier ones; gloss and number text are looked up by kind.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Torvix.Views;

namespace Torvix.Tests.Board;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps this class apart from others
/// under the same name.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public class TileFaceTests
{
    private static readonly Color Gloss = new(1, 1, 1, 0.38f);

    /// <summary>
    /// Scales red, green and blue but leaves alpha, so a dimmed face is darker, not more
    /// transparent.
    /// </summary>
    private static Color Dim(Color c, float b) => new(c.R * b, c.G * b, c.B * b, c.A);

    /// <summary>
    /// A state added here also needs a case in the second switch, or its run asserts nothing.
    /// </summary>
    public static TheoryData<string> States() => new() { "covered", "dimmed", "flat", "number", "bomb", "hidden" };

    /// <summary>What a tile draws in its own cell, in order, for each state it can be in.</summary>
    [Theory]
    [MemberData(nameof(States))]
    public void A_tile_draws_the_face_of_its_state(string state)
    {
        var renderer = new RecordingRenderer();
        using var f = new BoardFixture(BoardFixture.SmallLevel(), renderer: renderer);
        // Tile (2,3) is the bomb; (1,1) touches it and so shows "1" when revealed.
        var tile = state == "bomb" ? f.Tile(2, 3) : f.Tile(1, 1);
        switch (state)
        {
            case "dimmed": tile.Brightness = Tile.DisabledBrightness; break;
            case "flat": tile.SwitchTextureShadow(false); break;
            case "number": tile.Reveal(false, true); break;
            case "bomb": tile.Reveal(false, true); break;
            case "hidden": tile.Hide(); break;
        }

        f.Host.Step(3);
        var cell = DrawList.WorldBounds(tile.Transform);
        // Tests the centre of each command's rectangle in world space, so what neighbouring tiles
        // draw is left out.
        var drawn = renderer.Commands.Where(c => cell.Contains(Vector2.Transform(c.Rect.Center, c.Transform))).ToList();
        var fills = drawn.Where(c => c.Kind == DrawCommandKind.FillRect).Take(3).Select(c => c.Color).ToList();
        var gloss = drawn.Where(c => c.Kind == DrawCommandKind.FillEllipse && c.Color == Gloss).ToList();
        var b = Tile.DisabledBrightness;
        switch (state)
        {
            case "covered":
                Assert.Equal([Theme.TileCoveredEdge, Theme.TileCovered, Theme.TileCoveredLight], fills);
                Assert.Single(gloss);
                break;
            case "dimmed":
                // The faces darken; the gloss keeps its light.
                Assert.Equal([Dim(Theme.TileCoveredEdge, b), Dim(Theme.TileCovered, b), Dim(Theme.TileCoveredLight, b)], fills);
                Assert.Single(gloss);
                break;
            case "flat":
                // Without the edge fill the covered face moves up to first place.
                Assert.Equal([Theme.TileCovered, Theme.TileCoveredLight], fills.Take(2));
                Assert.DoesNotContain(Theme.TileCoveredEdge, fills);
                break;
            case "number":
                Assert.Equal([Theme.TileOpenEdge, Theme.TileOpen], fills.Take(2));
                Assert.Empty(gloss);
                Assert.Contains(drawn, c => c.Kind == DrawCommandKind.DrawText && c.Text == "1");
                break;
            case "bomb":
                Assert.Equal([Theme.RedDark, Theme.Red], fills.Take(2));
                Assert.Empty(gloss);
                break;
            case "hidden":
                Assert.Empty(drawn);
                break;
        }
    }
}

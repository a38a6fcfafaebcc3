/*
 * Checks the flight of a found pack from its tile to its resting place, and the quit dialog that
 * shows the same pack. Both views are built on the fixture's screen; Use starts the flight and the
 * tests step time to sample it. Where a BoardController is registered, TakeFoundPack hands out the
 * packs queued in CurrentLevelPacks, and the dialog reads the state anew at each Init.
 */
using System.Numerics;
using Torvix.Puzzles;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Enums;
using Torvix.Puzzles.Pictures;
using Torvix.Puzzles.Views;

namespace Torvix.Tests.Puzzles;

public sealed class LevelPuzzlePackTests : IDisposable
{
    private static readonly Vector2 Rest = new(450, 715);
    private readonly PuzzleViewFixture _f;
    /// <summary>
    /// Assigned inside the callback given to the fixture, which has to run before the constructor
    /// returns; null! only quiets the compiler until then.
    /// </summary>
    private LevelPuzzlePack _pack = null!;
    private QuitFromLevelPuzzlePack _quit = null!;

    public LevelPuzzlePackTests()
    {
        _f = new PuzzleViewFixture(screen =>
        {
            _pack = LevelPuzzlePack.Build(screen, Rest);
            _quit = QuitFromLevelPuzzlePack.Build(screen, 130, Vector2.Zero);
        });
    }

    public void Dispose() => _f.Dispose();

    private static FullPackData Level(PackType type, int pieces) =>
        new() { Source = "Level", PackData = new PackData { Id = $"level_{type}", Type = type, PiecesAmount = pieces } };

    /// <summary>
    /// The flight's midpoint is an object named "Centre" beside the pack under the same parent.
    /// </summary>
    private Vector2 Centre => _pack.GameObject.Parent!.Find("Centre")!.Transform.Position;

    [Fact]
    public void The_pack_flies_to_the_centre_holds_and_settles_tilted_with_its_count()
    {
        Assert.Equal(0f, _pack.Alpha);
        var from = new Vector2(200, 400);
        // Noted before Use, which moves the pack away from its resting place.
        var rest = _pack.Transform.Position;
        _pack.Use(from, Level(PackType.Medium, 6).PackData);

        Assert.Equal(1f, _pack.Alpha);
        Assert.Equal(1, _f.Played(SoundName.LevelPackCollected));
        Assert.Equal(-15f, _pack.Transform.LocalRotation, 1);
        Assert.Equal(0f, _pack.Transform.LocalScale.X, 2);
        Assert.Same(PuzzlePictures.Pack((int)PackType.Medium, PackPart.Face), _pack.Picture);
        Assert.True(_pack.IsBigCountShown);

        // The samples fall at 0.3 s (upright), 0.65 s (at the centre, four times its size), 3.55 s
        // (still held there) and 4.5 s (back at rest, tilted by 30 degrees).
        _f.Step(0.3f);
        Assert.Equal(0f, _pack.Transform.LocalRotation, 0);
        _f.Step(0.35f);
        Assert.Equal(4f, _pack.Transform.LocalScale.X, 1);
        Assert.True(Vector2.Distance(Centre, _pack.Transform.Position) < 2f);
        _f.Step(2.9f);
        Assert.Equal(4f, _pack.Transform.LocalScale.X, 1);
        _f.Step(0.95f);

        Assert.Equal(1f, _pack.Transform.LocalScale.X, 2);
        Assert.Equal(-30f, _pack.Transform.LocalRotation, 1);
        Assert.True(Vector2.Distance(rest, _pack.Transform.Position) < 1f);
        // The face is shown in flight and the icon at rest; the large count gives way to the small
        // one at the same time.
        Assert.Same(PuzzlePictures.Pack((int)PackType.Medium, PackPart.Icon), _pack.Picture);
        Assert.True(_pack.IsSmallCountShown && !_pack.IsBigCountShown);
        Assert.Equal(("6", 1), (_pack.SmallCount, _pack.CountPalette));
    }

    [Fact]
    public void A_special_pack_flies_and_settles_without_a_count()
    {
        // The pack does hold five pieces, but the Special type hides the number both in flight and
        // at rest.
        _pack.Use(Vector2.Zero, Level(PackType.Special, 5).PackData);
        Assert.False(_pack.IsBigCountShown);
        _f.Step(5f);
        Assert.False(_pack.IsSmallCountShown || _pack.IsBigCountShown);
    }

    [Fact]
    public void Two_pack_tiles_show_the_two_packs_of_the_level()
    {
        var board = new Engine.Objects.GameObject("Board").AddComponent<BoardController>();
        Container.Add(typeof(BoardController), board, false);
        _f.Puzzles.CurrentLevelPacks.Add(Level(PackType.Small, 3));
        _f.Puzzles.CurrentLevelPacks.Add(Level(PackType.Big, 8));

        // Packs come out in the order they were added: Small first, then Big.
        _pack.Use(Vector2.Zero, board.TakeFoundPack()!.PackData);
        Assert.Same(PuzzlePictures.Pack((int)PackType.Small, PackPart.Face), _pack.Picture);
        // After one second the first pack is still held at the centre, so the second Use takes
        // over the same view in mid-flight and only its count, 8, remains at the end.
        _f.Step(1f);
        _pack.Use(Vector2.Zero, board.TakeFoundPack()!.PackData);
        Assert.Same(PuzzlePictures.Pack((int)PackType.Big, PackPart.Face), _pack.Picture);
        _f.Step(5f);
        Assert.Equal(("8", 2), (_pack.SmallCount, _pack.CountPalette));
    }

    [Fact]
    public void The_quit_dialog_shows_the_pack_only_once_its_tile_was_revealed()
    {
        var board = new Engine.Objects.GameObject("Board").AddComponent<BoardController>();
        Container.Add(typeof(BoardController), board, false);
        board.LevelPuzzlePack = _pack;
        _f.Puzzles.CurrentLevelPacks.Add(Level(PackType.Big, 8));

        // The level holds a pack, but its tile has not been revealed, so the dialog must not give
        // it away.
        _quit.Init();
        Assert.False(_quit.IsShown);

        _pack.Use(Vector2.Zero, board.TakeFoundPack()!.PackData);
        _quit.Init();
        Assert.True(_quit.IsShown && _quit.IsCountShown);
        Assert.Equal("8", _quit.Count);
        Assert.Same(PuzzlePictures.Pack((int)PackType.Big, PackPart.Icon), _quit.Picture);
    }
}

/*
 * Checks that a battle level listens to the battle's score event only while it runs, and that the
 * star bar places its markers and its fill correctly. The first check registers its own
 * BattleArenaController before the level starts, then compares the number of handlers on the event
 * before, during and after the level. The second builds a bar 628 units wide by hand and reads
 * back marker positions and fill; the harness is still created and disposed around it, though it
 * takes no part.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Tests.Board;

namespace Torvix.Tests.Level;

/// <summary>The game screen's parts on the level harness, and the star bar on a bar of its own.</summary>
[Collection(SharedStaticsCollection.Name)]
public class GameScreenPartsTests : IDisposable
{
    private readonly LevelHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_battle_level_shows_the_score_while_it_runs_and_leaves_no_listener_on_the_battle()
    {
        var go = new GameObject("Battle");
        // The battle must outlive the scene change to the menu, because its handlers are counted
        // again after that.
        EngineObject.DontDestroyOnLoad(go);
        var battle = go.AddComponent<BattleArenaController>();
        Container.Add(typeof(BattleArenaController), battle, true);
        var before = ScoreListeners(battle);

        _h.Start(LevelHarness.Rows(12, 12)[0], battle: true);
        _h.RunPreGame();
        Assert.Equal(before + 1, ScoreListeners(battle));
        Assert.Equal("0", _h.Ui.BattlePanel.ScoreText);

        SceneManager.LoadScene(Constants.Scenes.MainMenuScreen);
        _h.Host.Step(3);
        Assert.Equal(before, ScoreListeners(battle));
    }

    /// <summary>
    /// Reads the delegate held in the private field behind the event. An event without handlers has
    /// a null field and would throw here, so the battle must already have one when this is called.
    /// </summary>
    private static int ScoreListeners(BattleArenaController battle) =>
        (typeof(BattleArenaController).GetField(nameof(BattleArenaController.OnScoreChanged),
                System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(battle) as Delegate)!.GetInvocationList().Length;

    /// <summary>
    /// The columns are the name, the three-star time, the two-star time and whether the bar runs.
    /// In these rows it runs only when the three-star time is above zero and below the two-star
    /// time.
    /// </summary>
    public static TheoryData<string, int, int, bool> StarTimes => new()
    {
        { "the shipped level 5: the two-star time is close to the end of the bar", 55, 95, true },
        { "evenly spread times", 30, 60, true },
        { "a hand-made board: a full bar", 0, 0, false },
        { "no three-star time", 0, 60, false },
        { "the three-star time after the two-star time", 90, 40, false },
    };

    [Theory]
    [MemberData(nameof(StarTimes))]
    public void The_star_markers_stand_apart_in_order_on_the_bar_and_odd_times_keep_it_full(string name, int star3, int star2, bool runs)
    {
        var bar = BuildBar(out var stars);
        // Only the row with both times at zero asks for a static bar. The rows 0/60 and 90/40 pass
        // false, so there the bar itself has to refuse to run.
        bar.Init(star3, star2, staticBar: star3 == 0 && star2 == 0);
        Assert.Equal(runs, bar.IsRunning);

        var x = stars.Select(s => s.Transform.AnchoredPosition.X).ToArray();
        for (var i = 1; i < x.Length; i++)
            Assert.True(x[i] - x[i - 1] >= StarBar.MarkerSpacing, $"{name}: markers {i - 1} and {i} at {x[i - 1]} and {x[i]}");
        // Index 2 is the rightmost marker and belongs to the three-star time; 628 is the bar's
        // width from BuildBar.
        Assert.InRange(x[2], 0f, 628f);

        if (!runs) return;
        // The bar's edge reaches the three-star marker when the clock passes the three-star time.
        bar.Advance(star3);
        Assert.Equal(x[2] / 628f, bar.Fill, 2);
    }

    private static StarBar BuildBar(out List<Star> stars)
    {
        var root = new GameObject("Bar");
        root.Transform.SizeDelta = new Vector2(628, 36);
        var image = root.AddComponent(new Image { Shape = Shape.Rect, FillMethod = FillMethod.Horizontal });
        stars = new List<Star>();
        for (var i = 0; i < 3; i++)
        {
            var holder = new GameObject("Star" + i, root);
            holder.Transform.AnchorAt(Vector2.Zero);
            stars.Add(holder.AddComponent(new Star { RootTransform = holder.Transform }));
        }
        var time = new GameObject("Time", root).AddComponent(new Text());
        return root.AddComponent(new StarBar(image, stars, time));
    }
}

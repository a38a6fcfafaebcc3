/*
 * Measures the booted lobby's layout by comparing the boxes that rectangles cover on the canvas.
 * Boot stores the preferences, starts the game and waits for the lobby; each test then opens its
 * screen, lets it settle and compares edges through Box and Overlap. The preferences are wiped
 * before and after each test, so one test's stored level does not reach the next.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Views;

namespace Torvix.Tests.Menu;

/// <summary>
/// Where things sit in the booted lobby, measured in canvas units: the store's reward cells, the party ribbon, the
/// vibration choices, the daily bonus bar and the mission bar.
/// </summary>
public sealed class LobbyLayoutBootTests : IDisposable
{
    /// <summary>
    /// Row edges may differ by up to this many canvas units and still count as equal.
    /// </summary>
    private const float Fine = 1f;
    private readonly HeadlessHost _host = new();

    public LobbyLayoutBootTests() => Prefs.DeleteAll();

    public void Dispose()
    {
        Prefs.DeleteAll();
        _host.Dispose();
    }

    private MainMenuController Boot()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 8);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        GameApp.Boot();
        Assert.True(_host.StepUntil(() => Torvix.Tests.Helpers.StartupPopUps.ClosedInfoCards()
            && Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true, 1200));
        _host.Step(2);
        return Container.Get<MainMenuController>()!;
    }

    /// <summary>
    /// Takes the smallest and largest corner coordinates, so the result does not depend on the
    /// order of the corners and still encloses a turned rectangle.
    /// </summary>
    private static (float Left, float Bottom, float Right, float Top) Box(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        return (c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: a right edge at 100
    /// against a left edge at 100 gives false.
    /// </summary>
    private static bool Overlap(RectTransform a, RectTransform b)
    {
        var (l1, b1, r1, t1) = Box(a);
        var (l2, b2, r2, t2) = Box(b);
        return l1 < r2 && l2 < r1 && b1 < t2 && b2 < t1;
    }

    [Fact]
    public void Every_row_of_a_bundle_shares_its_cells_edges_and_the_party_ribbon_leaves_the_picture_free()
    {
        var lobby = Boot();
        lobby.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Shop, false);
        _host.StepSeconds(1.5f);
        var items = SceneManager.FindObjectsImplementing<global::PurchaseView>().Where(p => p.GameObject.ActiveInHierarchy).ToList();
        // The loop below would pass on an empty list, so the two bundles must be found first.
        Assert.Contains(items, i => i.PurchaseRecord?.BundleName == "Lives Bundle");
        Assert.Contains(items, i => i.PurchaseRecord?.BundleName == "Explorer Bundle");
        foreach (var item in items)
        {
            // Gives one list of boxes for each active group that has an active cell. The first and
            // last boxes stand for the row's ends, which relies on RewardViews running from left
            // to right.
            var cells = item.RewardsGroups.Where(g => g.GameObject.ActiveSelf)
                .Select(g => g.RewardViews.Where(v => v.GameObject.ActiveSelf).Select(v => Box(v.Panel!.Transform)).ToList())
                .Where(row => row.Count > 0).ToList();
            if (cells.Count > 1)
            {
                Assert.All(cells, row => Assert.Equal(cells[0][^1].Right, row[^1].Right, Fine));
                Assert.All(cells, row => Assert.Equal(cells[0][0].Left, row[0].Left, Fine));
            }
            Assert.False(Overlap(item.SlicePartyBadge!.Transform, item.Img!), $"{item.PurchaseRecord?.StoreId}: the ribbon over the picture");
        }
    }

    [Fact]
    public void The_vibration_choices_stay_inside_their_row()
    {
        Boot();
        var settings = SceneManager.FindObjectsImplementing<SettingsView>().First();
        settings.Show();
        _host.StepSeconds(1f);
        var row = Box(settings.HighVibrationToggle!.GameObject.Parent!.Find("Back")!.Transform);
        foreach (var choice in new[] { settings.NoneVibrationToggle!, settings.LowVibrationToggle!, settings.HighVibrationToggle! })
        {
            var box = Box(choice.Transform);
            Assert.True(box.Left >= row.Left && box.Right <= row.Right, $"{choice.GameObject.Name} runs past its row");
        }
    }

    [Fact]
    public void The_daily_bonus_gifts_stand_on_the_bar_with_day_labels_a_player_can_read()
    {
        Boot();
        var bar = Container.Get<DailyBonusController>()!.DailyBonusProgressView!;
        var back = Box(bar.GameObject.Find("Back")!.Transform);
        foreach (var gift in bar.RewardViews)
        {
            // Standing exactly on the bar passes: with its top at 200, a gift whose bottom is 200
            // is fine and one at 199 fails.
            Assert.True(Box(gift.GiftRoot!.Find("Box")!.Transform).Bottom >= back.Top, $"gift {gift.RewardDay} overlaps the bar");
            var label = bar.GameObject.Find("Day" + gift.RewardDay + "/DayText")!.GetComponent<Engine.UI.Text>()!;
            var (_, bottom, _, top) = Box(label.Transform);
            // Drawn height over the label's own height gives the scale that its parents add. A
            // size 40 font in a label 50 high but drawn 40 high has scale 0.8 and counts as 32,
            // which passes; size 36 would count as 28.8 and fail.
            var scale = (top - bottom) / label.Transform.Rect.Height;
            Assert.True(label.FontSize * scale >= 30f, $"day {gift.RewardDay}'s label is too small to read");
        }
    }
}

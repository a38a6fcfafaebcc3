/*
 * Builds the lobby as a tree of objects and hangs references to its parts on one
 * MainMenuController, which BuildRoot returns. Build is the entry that wraps BuildRoot in heap
 * compaction the first time it runs. BuildRoot creates two screens, one for the lobby and one for
 * pop-ups, and the helpers below add the background, the title and the level button. The order
 * matters: the tab bar fills the page dictionary that later steps index, and the builders that
 * receive the controller find on it only what earlier lines have set. Pages are mounted near the
 * end, once their sections exist.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views;
using Torvix.Views.MainMenu;

namespace Torvix.Views.MainMenu;

/// <summary>Builds "Main Menu Screen": the sky, the title and emblem, the top bar with lives and coins, and Play.</summary>
public static class MainMenuScreen
{
    /// <summary>
    /// Static, so it outlives the scene: a lobby built again after a level still finds it true and
    /// skips both compactions.
    /// </summary>
    private static bool _builtOnce;

    public static void Build(Scene scene)
    {
        // The first lobby after start-up is where the game's memory peaks. A compacting collection before it packs
        // what start-up left (its garbage still fills the young generation) so the lobby's objects reuse that space
        // rather than fresh pages, and one after it does the same for the building's own garbage: about 3 MB less
        // resident at the lobby, two collections of a small heap inside the long frame that builds it. Later lobbies
        // (after a level) need neither: the level's start collects already.
        var first = !_builtOnce;
        // Set before the build starts, so the local copy in first, not this field, decides about
        // the second compaction below.
        _builtOnce = true;
        if (first) CompactManagedHeap();
        BuildRoot();
        if (first) CompactManagedHeap();
    }

    private static void CompactManagedHeap()
    {
        // Blocking matters here: the call returns only when the collection is over, so the freed
        // space is ready before the next object is created. The native heap is trimmed after it,
        // not before.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        // The same for the C heap: the free pages start-up and the building left between its blocks.
        Engine.Hosting.NativeHeap.ReturnFreePagesToSystem();
    }

    /// <summary>
    /// Makes the whole lobby without the compactions. Callers get the controller after its
    /// references are assigned and its pages are mounted.
    /// </summary>
    public static MainMenuController BuildRoot()
    {
        var root = Ui.Screen("Main Menu");
        root.AddComponent<ActionsStackController>();
        var safeArea = root.AddComponent<SafeArea>();
        var controller = root.AddComponent<MainMenuController>();
        // Dialogs get a screen of their own with a high sorting order, so they lie over the lobby
        // whatever is added to the main canvas later.
        var popups = Ui.Screen("Main Menu Pop-ups", sortingOrder: 500);

        var main = Ui.Fill(root, "MainCanvas");
        controller.MainMenuCanvas = Ui.Group(main);
        controller.MainCanvasRect = main.Transform;
        controller.MainBackground = BuildBackground(main);
        // Runs while the controller holds only its canvas group, rectangle and background, so this
        // builder can't rely on pages, tabs or counters.
        Torvix.Views.Episodes.EpisodesScreen.Build(controller, main, popups);

        // Starts empty and is filled by the tab bar's Build. The controller receives this same
        // dictionary, not a copy.
        var pages = new Dictionary<string, MainMenuPage>();
        var comingSoon = ComingSoonView.Build(popups);
        var tabs = MainMenuTabBar.Build(main, main, comingSoon, pages);
        tabs.SafeArea = safeArea;
        controller.MainMenuAnimations = tabs;
        controller.Pages = pages;
        controller.ComingSoonView = comingSoon;
        controller.BottomPanelCanvasGroup = Ui.Group(tabs.GameObject);

        // The indexer throws if the tab bar registered no page under this key; the Battle and
        // Puzzles lookups below depend on it in the same way.
        var play = Ui.Fill(pages[Constants.MainMenuItems.Play].GameObject, "PlaySection");
        controller.PlaySectionCanvasGroup = Ui.Group(play);
        BuildHero(play);
        controller.LevelButton = BuildLevelButton(play);
        controller.LeftIconsRoot = Ui.Node(play, "LeftIcons", new Vector2(200, 760), new Vector2(-440, 420));
        controller.RightIconsRoot = Ui.Node(play, "RightIcons", new Vector2(200, 760), new Vector2(440, 200));
        // Scales both columns about their own pivots: 200 by 760 units appear as 170 by 646, while
        // their positions stay in the parent's units.
        controller.LeftIconsRoot.Transform.LocalScale = controller.RightIconsRoot.Transform.LocalScale = new Vector2(0.85f);
        controller.DailyChallengeButton = DailyChallengeButton.Build(play, new Vector2(430, 420));
        controller.DailyChallengeButton.Transform.LocalScale = new Vector2(0.85f);
        controller.GetCoinsAdButton = CoinsAdButton.Build(play);
        controller.BattlesSectionCanvasGroup = Ui.Group(pages[Constants.MainMenuItems.Battle].ContentRoot!);
        controller.PuzzlesSectionCanvasGroup = Ui.Group(pages[Constants.MainMenuItems.Puzzles].ContentRoot!);

        var top = Ui.Node(main, "TopPanel", new Vector2(1080, MainMenuTabBar.TopPanelHeight), Vector2.Zero, Ui.Top);
        // With the pivot on the top edge, the zero offset puts the panel's top, not its middle, on
        // the screen's top anchor, so it hangs downwards.
        top.Transform.Pivot = Ui.Top;
        controller.TopPanelCanvasGroup = Ui.Group(top);
        Ui.Image(top, "Bar", Shape.Gradient(new Color(0.03f, 0.06f, 0.16f, 0f), new Color(0.03f, 0.06f, 0.16f, 0.55f)),
            Theme.White, new Vector2(1080, MainMenuTabBar.TopPanelHeight));
        controller.LivesView = LivesView.Build(top, new Vector2(-330, -8));
        controller.CoinsView = CoinsView.Build(top, new Vector2(330, -8));
        var settings = Ui.RoundButton(top, "Settings", 96, Theme.Blue, Theme.BlueDark, new Vector2(0, -8), icon: Ui.GearIcon);

        // Dialogs of the lobby: settings, rate-us, end of levels, the start-up cards.
        var settingsView = SettingsView.Build(popups);
        global::DebugLevelsHelper.Build(popups);
        top.AddComponent(new TopPanelView { SettingsButton = settings, SettingsView = settingsView });
        controller.EndOfLevelsPopup = global::EndOfLevelsView.Build(popups);
        controller.RateUsPopup = RateUsView.Build(popups);
        controller.InitialInfoView = Torvix.Views.InitialInfo.InitialInfoView.Build(popups);
        LobbyRewards.Build(controller, play, popups);
        controller.MissionInfoPopup = Torvix.Missions.MissionInfoView.Build(popups);
        // The controller comes before its view because the view is built for as many rewards as
        // the controller's config lists.
        var daily = root.AddComponent<DailyBonusController>();
        (daily.DailyBonusView, daily.DailyBonusProgressView) = DailyBonusView.Build(popups, daily.RewardsConfig.Rewards.Count);
        TournamentLobby.Build(controller, play, popups);

        // Every claim in the lobby flies to its counter.
        CollectAnimationController.RegisterTarget(RewardType.Coin, controller.CoinsView.Icon!);
        if (controller.LivesView.GameObject.Find("Heart") is { } heart)
        {
            // Timed and counted lives share one target. The heart is found by node name, so
            // renaming that node would silently skip both registrations.
            CollectAnimationController.RegisterTarget(RewardType.Lives, heart.Transform);
            CollectAnimationController.RegisterTarget(RewardType.InfiniteLives, heart.Transform);
        }

        Torvix.Tutorial.HowToPlayBuilder.Build(popups, inLevel: false);
        controller.TutorialArrowView = Torvix.Tutorial.TutorialArrowView.Build(popups);
        controller.TutorialHandView = Torvix.Tutorial.TutorialHandView.Build(popups);
        Torvix.Puzzles.Views.PuzzleLobby.Build(controller, popups);

        // Mounting waits until the builders above have added their sections and filled the
        // controller.
        foreach (var page in pages.Values) MainMenuPages.Mount(page);
        Torvix.Puzzles.Gameplay.GameplayPage.Build(controller);
        return controller;
    }

    private static Image BuildBackground(GameObject parent)
    {
        // Created first so that everything after it is drawn on top. The three glows that follow
        // are concentric, the widest being the faintest, so their light adds up towards the
        // middle: alphas 0.035, 0.045 and 0.06 give about 0.13 there.
        var sky = Ui.Sky(parent);
        // Soft light behind the emblem and a few faint stars.
        foreach (var (size, alpha) in new[] { (1300f, 0.035f), (980f, 0.045f), (700f, 0.06f) })
            Ui.Image(parent, "Glow", Shape.Circle, new Color(1f, 0.85f, 0.45f, alpha), new Vector2(size), new Vector2(0, 180));
        var stars = new (float X, float Y, float S)[]
        {
            (-420, 700, 26), (380, 760, 20), (-380, 390, 16), (450, 420, 24), (-470, 120, 18), (470, -60, 16),
            (-180, 820, 14), (485, 610, 14), (-420, -260, 20), (400, -300, 14),
        };
        // S is a base size, drawn 1.6 times larger: 26 becomes 41.6 units and 14 becomes 22.4.
        foreach (var (x, y, s) in stars)
            Ui.Image(parent, "Star", Shape.Star(4, 0.35f), new Color(1, 1, 1, 0.55f), new Vector2(s * 1.6f), new Vector2(x, y));
        BuildTileHills(parent);
        return sky;
    }

    /// <summary>Rows of covered tiles at the foot of the screen, like the board waiting to be played.</summary>
    private static void BuildTileHills(GameObject parent)
    {
        const float tile = 128f;
        const float gap = 10f;
        // Each entry is the row's height, its tile count and a sideways shift. The upper row is
        // shifted by half a tile so its tiles don't stand straight above the lower ones.
        var rows = new[] { (-700f, 9, 0f), (-570f, 7, tile / 2) };
        foreach (var (y, count, offset) in rows)
        {
            for (var i = 0; i < count; i++)
            {
                // Centres the row on zero with a step of 138. Nine tiles run from -552 to 552; the
                // seven shifted ones run from -350 to 478.
                var x = (i - (count - 1) / 2f) * (tile + gap) + offset;
                // A fixed pattern rather than a random one. Both heights are multiples of 5, so
                // tiles 0 and 5 of either row are open; the negative sum does no harm because only
                // a zero remainder counts.
                var open = (i + (int)y) % 5 == 0;
                var face = open ? Theme.TileOpen : ((i % 2 == 0) ? Theme.TileCovered : Theme.TileCoveredLight);
                var edge = open ? Theme.TileOpenEdge : Theme.TileCoveredEdge;
                var fade = y < -650 ? 0.9f : 0.6f;
                // The edge goes in before the face and 10 units lower, so a strip of it shows
                // beneath the tile.
                Ui.Image(parent, "TileEdge", Shape.RoundedRect(22), edge.WithAlpha(fade), new Vector2(tile), new Vector2(x, y - 10));
                Ui.Image(parent, "Tile", Shape.RoundedRect(22), face.WithAlpha(fade), new Vector2(tile), new Vector2(x, y));
                // Only the lower row (-700) gets digits: tile 0 shows 1 and tile 5 shows 3, each
                // in the colour at the matching index.
                if (open && y < -650)
                    Ui.Label(parent, "Number", ((i % 3) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 70,
                        Theme.Numbers[i % 3].WithAlpha(fade), new Vector2(tile), new Vector2(x, y));
            }
        }
    }

    /// <summary>
    /// Hangs on the play section instead of the background, so the title and emblem belong to that
    /// section's canvas group.
    /// </summary>
    private static void BuildHero(GameObject parent)
    {
        Ui.Label(parent, "Title", "TORVIX", 190, Theme.White, new Vector2(1000, 230), new Vector2(0, 600))
            .WithOutline(Theme.PanelHeaderDark, 6).WithShadow(10, 0.4f);
        Ui.Label(parent, "Subtitle", "Clear the tiles. Dodge the bombs.", Theme.BodySize, new Color(1, 1, 1, 0.85f),
            new Vector2(900, 70), new Vector2(0, 455), bold: false);
        SharedViews.Bomb(parent, "Emblem", 460, new Vector2(0, 130));
    }

    private static LevelButton BuildLevelButton(GameObject parent)
    {
        var size = new Vector2(720, 230);
        var root = Ui.Node(parent, "LevelButton", size, new Vector2(0, -300));
        var button = Ui.Button(root, "Button", "", Theme.Green, Theme.GreenDark, size);
        // In front of the button, so the burst shows over it.
        var sparks = Ui.Node(root, "Sparks", Vector2.Zero);
        // The label is attached to the button's face graphic, so it follows the face. The button's
        // own caption is left empty to avoid a second text.
        var face = button.TargetGraphic!.GameObject;
        var text = Ui.Label(face, "Text", "LEVEL 1", 96, Theme.White, new Vector2(size.X - 60, size.Y - 40), new Vector2(0, 6))
            .WithOutline(Theme.GreenDark, 5);
        // Only the button is the animated root. The sparks are its siblings, so scaling the button
        // leaves them alone.
        var level = root.AddComponent(new LevelButton { Button = button, ButtonText = text, AnimatedRoot = button.Transform });
        var colors = new[] { Theme.Star, Theme.Coin, Theme.White, Theme.Orange };
        // Twelve sparks are made in advance and kept inactive until LevelButton uses them. Four
        // colours and three sizes (54, 44, 34) repeat at different rates, so no two sparks share
        // both.
        for (var i = 0; i < 12; i++)
        {
            var spark = Ui.Image(sparks, "Spark", Shape.Star(5, 0.45f), colors[i % colors.Length], new Vector2(54 - (i % 3) * 10));
            spark.GameObject.SetActive(false);
            level.Sparks.Add(spark);
        }
        return level;
    }
}

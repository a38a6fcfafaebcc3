/*
 * Checks the leaderboard's rows, flags, lists and tabs without booting the game or asking a
 * server. Row tests build a single LeaderboardPlayerView and call Init with a made-up player; list
 * and tab tests build the whole page through Page and fill its lists with Players. The container,
 * preferences and online services are shared static state, so the constructor and Dispose both
 * reset them. A test that needs a controller or a connected account has to set it up before it
 * builds the page.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Torvix.Online;
using Torvix.Server;
using Torvix.Views;
using static Engine.Audio.SilentAudioBackend;

namespace Torvix.Tests.Menu.Leaderboard;

/// <summary>The page, lists, rows and flags on the headless host, with small lists of made-up players.</summary>
[Collection("Log")]
public sealed class LeaderboardViewsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The preferences and the protected store are replaced after the reset to defaults; in the
    /// other order the reset would put the default stores back and drop the ones in memory.
    /// </summary>
    public LeaderboardViewsTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
        OnlineServices.ResetToDefaults();
        OnlineServices.Prefs = new MemoryPreferences();
        OnlineServices.ProtectedStore = new MemoryProtectedStore();
        FacebookManager.ResetForTests();
    }

    public void Dispose()
    {
        _host.Dispose();
        Container.ResetRun();
        OnlineServices.ResetToDefaults();
        FacebookManager.ResetForTests();
        Prefs.DeleteAll();
    }

    /// <summary>
    /// Places start at 1, so the default self of -1 marks nobody as the player. Levels fall with
    /// the place: place 1 has level 399, place 30 has 370.
    /// </summary>
    private static List<LeaderboardPlayer> Players(int count, int self = -1) =>
        Enumerable.Range(1, count).Select(i => new LeaderboardPlayer
        {
            Name = "CPU " + i, Position = i, Level = 400 - i, Country = "SE", IsSelf = i == self,
        }).ToList();

    /// <summary>
    /// The page gets a bare 1080 by 1530 node instead of a lobby. A few frames are stepped before
    /// it is returned, so tests see it after its start, with the toggles set up.
    /// </summary>
    private LeaderboardView Page()
    {
        var screen = Ui.Screen("Lobby");
        var content = Ui.Node(screen, "Content", new Vector2(1080, 1530));
        var root = LeaderboardPage.Build(content);
        _host.Step(3);
        return root.GetComponent<LeaderboardView>()!;
    }

    private static int Shown(LeaderboardRows rows) => rows.Rows.Count(r => r.GameObject.ActiveSelf);

    /// <summary>
    /// Each case differs in what decides one part of the row: self picks the panel and frame, the
    /// place picks the medal, the days pick the text, and a tournament place of 0 hides the chip.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "Played today", 0, true, "gold")]       // others' rows wear gold; place 1 a gold medal
    [InlineData(false, 2, "Played yesterday", 1, true, "silver")]
    [InlineData(false, 3, "Played 5 days ago", 5, false, "bronze")]
    [InlineData(false, 4, "Played today", -3, false, null)]       // a negative count reads today; no medal below 3
    [InlineData(true, 4, "Played today", 0, true, null)]          // the own row stands out, blue frame
    public void A_row_shows_its_player(bool self, int position, string played, int days, bool chip, string? medal)
    {
        var row = LeaderboardPlayerView.Build(Ui.Screen("Rows"), "Row");
        row.Init(new LeaderboardPlayer
        {
            Name = "CPU Ada", IsSelf = self, Position = position, Level = 42, Country = "JP", LastLoginInDays = days,
            LastTournamentPosition = chip ? 3 : 0,
        });

        var data = LeaderboardPlayerData.Default;
        Assert.Same(self ? data.TournamentSelfPlayerViewPanel : data.TournamentPlayerViewPanel, row.BackgroundImage!.Sprite);
        Assert.Same(self ? data.AvatarFrameBlue : data.AvatarFrameGold, row.AvatarFrameImage!.Sprite);
        Assert.Equal(medal is not null, row.BadgeObject!.ActiveSelf);
        // The case's lower-case word is capitalised to match the sprite's name: "gold" must find a
        // name starting with "Gold".
        if (medal is not null) Assert.StartsWith(char.ToUpperInvariant(medal[0]) + medal[1..], row.BadgeImage!.Sprite!.Name);
        Assert.Equal((position.ToString(), "42", played), (row.RankText!.Value, row.LastCompletedLevelText!.Value, row.LastPlayedText!.Value));
        Assert.Equal(chip, row.TournamentPanel!.ActiveSelf);
        if (chip) Assert.Equal("3", row.TournamentPlaceText!.Value);
        Assert.Equal("Flag JP", row.FlagImage!.Sprite!.Name);
        Assert.Same(data.DefaultAvatar, row.AvatarImage!.Sprite);
        Assert.False(row.NameText!.RichText);
    }

    /// <summary>
    /// Doubled backslashes put the escape itself into the sent name, as text. In the tab case the
    /// escape first becomes a real tab, which is then dropped together with the bell character:
    /// "Tab", tab, "bed", bell ends as "Tabbed". Filtering before decoding would let the tab
    /// through.
    /// </summary>
    [Theory]
    [InlineData("CPU Ada", false, false, "CPU Ada")]
    [InlineData("Caf\\u00e9", false, false, "Café")]              // escapes are resolved
    [InlineData("Bad\\", false, false, "Bad\\")]                  // a malformed escape keeps the name as sent
    [InlineData("Tab\\tbed\u0007", false, false, "Tabbed")]        // control characters are dropped
    [InlineData("<b>Bold</b>", false, false, "<b>Bold</b>")]       // shown as it is, never as markup
    [InlineData("Server Name", true, true, "Chosen")]             // the own row shows the stored new name
    [InlineData("Server Name", false, true, "Server Name")]       // others never do
    public void A_row_shows_names_as_plain_decoded_text(string sent, bool self, bool stored, string shown)
    {
        if (stored) Prefs.SetString(Constants.Prefs.ChangedPlayerName, "Chosen");
        var row = LeaderboardPlayerView.Build(Ui.Screen("Rows"), "Row");
        row.Init(new LeaderboardPlayer { Name = sent, IsSelf = self, Position = 9 });
        Assert.Equal(shown, row.NameText!.Value);
    }

    [Fact]
    public void A_long_name_is_cut_by_whole_characters_with_two_dots()
    {
        var row = LeaderboardPlayerView.Build(Ui.Screen("Rows"), "Row");
        // The combining accent U+0301 is a char of its own, so a cut that counts chars could part
        // it from its letter.
        var name = string.Concat(Enumerable.Repeat("Wé\u0301", 40));
        row.Init(new LeaderboardPlayer { Name = name, Position = 9 });
        var shown = row.NameText!.Value;
        Assert.EndsWith("..", shown);
        // Without its two dots, the shown text must be an unchanged beginning of the name.
        Assert.StartsWith(shown[..^2], name);
        Assert.True(shown.Length < name.Length);
        Assert.NotEqual('e', shown[^3]); // the accent stays with its letter
    }

    /// <summary>
    /// Pictures can arrive after a row has been given to someone else. A target belongs to the Init
    /// before it: the second Init ends the first target, so a late picture for A is ignored and B's
    /// row stays empty until its own target delivers.
    /// </summary>
    [Fact]
    public void A_picture_for_a_rows_earlier_player_is_dropped()
    {
        var row = LeaderboardPlayerView.Build(Ui.Screen("Rows"), "Row");
        row.Init(new LeaderboardPlayer { Name = "A", Position = 1 });
        var forA = row.PictureTarget();
        row.Init(new LeaderboardPlayer { Name = "B", Position = 2 });
        var forB = row.PictureTarget();
        var picture = new CachedPicture("/tmp/none.png", default);

        Assert.False(forA.IsAlive);
        forA.SetPicture(picture);
        Assert.Null(row.Picture);
        forB.SetPicture(picture);
        Assert.Same(picture, row.Picture);
    }

    [Theory]
    [InlineData("SE", "Flag SE")]
    [InlineData("se", "Flag US")]     // codes compare exactly
    [InlineData("", "Flag US")]
    [InlineData(null, "Flag US")]
    [InlineData("ZZ", "Flag US")]
    public void Flags_match_codes_exactly_and_fall_back_to_the_US_flag(string? code, string expected) =>
        Assert.Equal(expected, FlagConfig.BuiltIn.GetFlagByCountryCode(code)?.Name);

    [Fact]
    public void The_flag_table_covers_the_servers_countries_and_refuses_rows_it_cannot_draw()
    {
        // An unknown code falls back to the US flag instead of null, so the name is compared; a
        // null check would miss a country without its own row.
        foreach (var code in "US GB DE FR IT ES NL SE NO DK FI PL UA JP KR CN IN BR AR MX CA AU TR CH IE BE AT PT GR ID".Split(' '))
            Assert.Equal("Flag " + code, FlagConfig.BuiltIn.GetFlagByCountryCode(code)?.Name);

        // Of the four rows only JP can be drawn. XX names its colour by a word instead of a hex
        // value, YY has no stripes and the last has no country code. Each is left out on its own
        // without spoiling the rest of the table.
        var table = FlagConfig.Load("""
            { "Config": [
              { "CountryCode": "JP", "Flag": { "Stripes": [ { "Color": "#FFFFFF", "Weight": 1 } ],
                "Overlays": [ { "Kind": 4, "Color": "#BC002D", "Width": 0.4, "Height": 0.6 } ] } },
              { "CountryCode": "XX", "Flag": { "Stripes": [ { "Color": "red", "Weight": 1 } ] } },
              { "CountryCode": "YY", "Flag": { "Stripes": [] } },
              { "CountryCode": "", "Flag": { "Stripes": [ { "Color": "#FFFFFF" } ] } }
            ] }
            """);
        Assert.Equal(["JP"], table.Config.Select(r => r.CountryCode));
        Assert.Equal("Flag JP", table.GetFlagByCountryCode("JP")?.Name);
        Assert.Null(table.GetFlagByCountryCode("SE")); // no "US" row: unknown codes show no flag
        // Text that is not valid JSON gives an empty table rather than an exception.
        Assert.Empty(FlagConfig.Load("{ not json").Config);
    }

    /// <summary>
    /// Rows are kept for reuse: 30 players create 30 rows, 12 players then hide 18 of them, and 150
    /// players add rows up to Capacity and no further. The last check compares positions, as row 99
    /// must lie 99 pitches below row 0.
    /// </summary>
    [Fact]
    public void A_list_builds_its_rows_only_when_players_come_and_keeps_them()
    {
        var page = Page();
        var world = page.WorldPlayersView!;
        Assert.Empty(world.Rows!.Rows);
        world.Init(null);
        Assert.Empty(world.Rows.Rows);

        world.Init(Players(30));
        Assert.Equal(30, world.Rows.Rows.Count);
        Assert.Equal(30, Shown(world.Rows));
        world.Init(Players(12));
        Assert.Equal(30, world.Rows.Rows.Count);
        Assert.Equal(12, Shown(world.Rows));
        world.Init(Players(150));
        Assert.Equal(world.Rows.Capacity, world.Rows.Rows.Count);
        Assert.Equal(-LeaderboardRows.Pitch * 99, world.Rows.Rows[99].Transform.AnchoredPosition.Y - world.Rows.Rows[0].Transform.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_list_of_120_fills_its_100_rows_and_the_pinned_row_follows_the_own_row()
    {
        var page = Page();
        var world = page.WorldPlayersView!;
        // Twenty players more than there are rows: the list is cut after place 100, and the own
        // row at place 30 has index 29.
        world.Init(Players(120, self: 30));
        Assert.False(world.LoadingCircle!.ActiveSelf);
        Assert.Equal(100, Shown(world.Rows!));
        Assert.Equal("CPU 100", world.Rows!.Rows[99].NameText!.Value);

        // The own row starts out of sight below: pinned. Scrolled into view: not pinned. Past it: not pinned.
        _host.Step(1);
        Assert.True(world.SelfPlayerFixedView!.GameObject.ActiveSelf);
        Assert.Equal("CPU 30", world.SelfPlayerFixedView.NameText!.Value);
        // Moving the content up by 26 pitches puts index 26 at the top of the view, so the own row
        // at index 29 is the fourth one down and in sight.
        world.Rows.Content.AnchoredPosition = new Vector2(0, 26 * LeaderboardRows.Pitch);
        _host.Step(2);
        Assert.False(world.SelfPlayerFixedView.GameObject.ActiveSelf);
        // At 60 pitches the own row is far above the view. Index 65 is in sight and has its body
        // drawn, while index 5 has its body switched off although the row itself stays active.
        world.Rows.Content.AnchoredPosition = new Vector2(0, 60 * LeaderboardRows.Pitch);
        _host.Step(2);
        Assert.False(world.SelfPlayerFixedView.GameObject.ActiveSelf);
        Assert.InRange(world.Rows.DrawnCount, 5, 14);
        Assert.True(world.Rows.Rows[65].Body!.ActiveSelf);
        Assert.False(world.Rows.Rows[5].Body!.ActiveSelf);

        // Own row beyond the created rows: nothing pinned; an empty list: spinner, no rows.
        world.Init(Players(120, self: 110));
        _host.Step(1);
        Assert.False(world.SelfPlayerFixedView.GameObject.ActiveSelf);
        world.Init(new List<LeaderboardPlayer>());
        Assert.True(world.LoadingCircle.ActiveSelf);
        Assert.Equal(0, Shown(world.Rows));
    }

    /// <summary>
    /// A players value of -1 stands for a null list, meaning no answer yet, and 0 for an empty one;
    /// both leave the spinner on. The empty state string matches none of the three canvases, so all
    /// of them must be hidden then.
    /// </summary>
    [Theory]
    [InlineData(false, -1, "NotConnected", false)]  // the desktop: never connected
    [InlineData(true, -1, "", true)]                // connected, no answer yet: spinner
    [InlineData(true, 0, "", true)]                 // an empty answer
    [InlineData(true, 1, "HasNoFriends", false)]    // the player alone
    [InlineData(true, 4, "HasFriends", false)]
    public void The_friends_list_shows_its_state(bool connected, int players, string state, bool spinner)
    {
        Container.Add(typeof(AuthenticationController), new GameObject("auth").AddComponent<AuthenticationController>(), false);
        if (connected)
        {
            // These two stored values are what makes the player count as connected in this test.
            // They are written before the page is built and the list is filled.
            OnlineServices.Prefs.SetInt("Anonymous User", 0);
            OnlineServices.ProtectedStore.Set("FbData", "{\"FBID\":\"fb-1\",\"AccessToken\":\"token\",\"Name\":\"Red\"}");
        }
        var friends = Page().FriendsView!;
        // The player takes place 1, so a list of one holds nobody else and must count as having no
        // friends.
        friends.Init(players < 0 ? null : Players(players, self: 1));

        Assert.Equal(state == "NotConnected", friends.NotConnectedCanvas!.ActiveSelf);
        Assert.Equal(state == "HasNoFriends", friends.HasNoFriendsCanvas!.ActiveSelf);
        Assert.Equal(state == "HasFriends", friends.HasFriendsCanvas!.ActiveSelf);
        Assert.Equal(spinner, friends.LoadingCircle!.ActiveSelf);
        if (state == "HasNoFriends") Assert.Equal("CPU 1", friends.NoFriendsSelfPlayerView!.NameText!.Value);
        if (state == "HasFriends") Assert.Equal(players, Shown(friends.Rows!));
    }

    /// <summary>
    /// Covers both ways of changing a tab: through a toggle, which plays the bubble sound, and
    /// through ResetCurrentTab, which must also set the world toggle back on. The audio controller
    /// is registered before the page is built, so a sound during the page's start would be counted.
    /// </summary>
    [Fact]
    public void Tabs_switch_lists_with_a_sound_except_during_the_page_start()
    {
        var backend = new SilentAudioBackend();
        using var audioSystem = new AudioSystem(backend);
        var audio = new GameObject("Audio").AddComponent<AudioController>();
        audio.Audio = audioSystem;
        audio.Initialize();
        Container.Add(typeof(AudioController), audio, false);
        // Updates the audio system before counting, so sounds just asked for have reached the
        // backend. The count covers the whole test so far: 0 after the page's start and 1 after
        // the first switch.
        int Bubbles()
        {
            audioSystem.Update(0.02f);
            return backend.Requests.Count(r => r.Kind == RequestKind.OneShot && r.Clip.Name == nameof(SoundName.ButtonBubble));
        }

        var page = Page();
        Assert.True(page.AreTogglesInitialized);
        Assert.Equal(0, Bubbles());
        Assert.True(page.WorldPlayersView!.IsShown);

        page.CountryToggle!.IsOn = true;
        _host.Step(1);
        Assert.Equal((false, true, false), (page.WorldPlayersView.IsShown, page.CountryPlayersView!.IsShown, page.FriendsView!.IsShown));
        Assert.Equal(1, Bubbles());

        page.FriendsToggle!.IsOn = true;
        // No frame is stepped in between, so setting the toggle must itself switch the lists.
        Assert.Equal((false, false, true), (page.WorldPlayersView.IsShown, page.CountryPlayersView.IsShown, page.FriendsView.IsShown));
        page.ResetCurrentTab();
        Assert.Equal((true, false, false), (page.WorldPlayersView.IsShown, page.CountryPlayersView.IsShown, page.FriendsView.IsShown));
        Assert.True(page.WorldToggle!.IsOn);
    }

    /// <summary>
    /// The page is laid out 1152 wide, so it shrinks by 1080 / 1152 = 0.9375. The scroll view
    /// shrinks in width alone and keeps its full height, while its content and the pinned row
    /// shrink evenly so that their rows are not distorted.
    /// </summary>
    [Fact]
    public void On_the_1080_wide_canvas_the_page_is_scaled_down_to_fit()
    {
        var page = Page();
        var world = page.WorldPlayersView!;
        Assert.Equal(1080f / 1152f, page.TabBar!.GetGlobalScale().X, 3);
        Assert.Equal(1080f / 1152f, world.ScrollViewTransform!.GetGlobalScale().X, 3);
        Assert.Equal(1f, world.ScrollViewTransform!.GetGlobalScale().Y, 3);
        Assert.Equal(new Vector2(1080f / 1152f), world.Content!.GetGlobalScale(), new Vector2Comparer());
        Assert.Equal(new Vector2(1080f / 1152f), world.SelfPlayerFixedView!.Transform!.GetGlobalScale(), new Vector2Comparer());
    }

    /// <summary>
    /// Compares scales with a small tolerance, as they are products of float factors. Vectors that
    /// count as equal must share a hash code, and since nearly equal ones would hash differently, a
    /// constant is returned.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }
}

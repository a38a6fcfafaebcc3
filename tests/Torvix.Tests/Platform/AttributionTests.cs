/*
 * Checks which events reach the attribution library and in what form.
 * AppsFlyerObjectScript.Library is a static slot: most tests put a bare recorder there and call
 * the sender directly, while the last one wraps the default library, wins two levels and reads the
 * files that result. Because that slot, the online services and the preferences outlive a test,
 * the constructor clears what was stored and Dispose puts the defaults back.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Storage;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Tests.Core;
using Torvix.Tests.Level;

namespace Torvix.Tests.Platform;

public sealed class AttributionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAttribution _recording = new();

    public AttributionTests()
    {
        Prefs.DeleteAll();
        // The last test expects exactly two lines, so leftovers must go. Deleting a file that does
        // not exist is no error.
        File.Delete(FilePath);
    }

    public void Dispose()
    {
        _host.Dispose();
        // The slot is static; without this the next test class would go on sending into this
        // test's recorder.
        AppsFlyerObjectScript.Library = AppsFlyerObjectScript.DefaultLibrary();
        OnlineServices.ResetToDefaults();
        File.Delete(FilePath);
    }

    /// <summary>
    /// Worked out anew on each use, because DataFolder is a replaceable delegate and a stored path
    /// could go stale.
    /// </summary>
    private static string FilePath => Path.Combine(OnlineServices.DataFolder(), JsonLinesAttributionLibrary.FileName);

    [Theory]
    [InlineData(9, null)]
    [InlineData(10, "10")]
    [InlineData(11, null)]
    [InlineData(100, "100")]
    [InlineData(110, null)]
    public void Every_tenth_level_up_to_100_is_reported(int level, string? reported)
    {
        AppsFlyerObjectScript.Library = _recording;
        AppsFlyerObjectScript.SendLevelAchievedEvent(level);
        // Level 10 gives one line, "af_level=10". Level 11 is no multiple of ten and 110 is one
        // but above 100, so both must leave the list empty.
        Assert.Equal(reported is null ? [] : [("af_level_achieved", "af_level=" + reported)], _recording.Lines);
    }

    [Fact]
    public void The_sign_in_reports_the_first_social_connect_without_parameters()
    {
        AppsFlyerObjectScript.Library = _recording;
        new GameSignInHost().SendAttributionEvent("Facebook Connect");
        Assert.Equal([("Facebook Connect", "")], _recording.Lines);
    }

    [Theory]
    // The revenue is a plain invariant decimal whatever the device's language.
    [InlineData(false, "4.99", "af_purchase", "af_revenue=4.99,af_currency=EUR,af_quantity=1")]
    [InlineData(false, "1200", "af_purchase", "af_revenue=1200,af_currency=EUR,af_quantity=1")]
    // The purchase-analytics switch keeps it back; so does a price that is no number.
    [InlineData(true, "4.99", null, null)]
    [InlineData(false, "4,99 €", null, null)]
    public void A_purchase_reports_its_revenue_unless_purchase_analytics_are_off(bool switchedOff, string price, string? name, string? parameters)
    {
        AppsFlyerObjectScript.Library = _recording;
        OnlineServices.DontSendPurchaseAnalytics = () => switchedOff;
        var culture = CultureInfo.CurrentCulture;
        // A device whose numbers use a decimal comma.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // The invariant culture itself is read-only; only its clone accepts new separators.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        // With the dot as group separator, a parse that followed the device would read "4.99" as
        // 499, and a format that did so would write 4.99 as "4,99". Either slip shows in the
        // expected text.
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            new AppsFlyerObjectScript().OnPurchaseMade(price, "EUR");
        }
        finally
        {
            // Restored even when the call throws, so the comma culture cannot leak into later
            // tests on this thread.
            CultureInfo.CurrentCulture = culture;
        }
        Assert.Equal(name is null ? [] : [(name, parameters!)], _recording.Lines);
    }

    [Fact]
    public void Won_levels_8_and_10_land_in_the_attribution_file_and_the_developer_key_goes_only_to_the_library()
    {
        // Set before the first level is played, since the key is read from the environment. The
        // variable belongs to the whole process, hence the finally that clears it.
        Environment.SetEnvironmentVariable(GameSettings.AttributionDevKeyVariable, "dev-key-5f3a91");
        // Wrapping the default library lets one run check both sides: the recorder keeps the key,
        // and each event still goes on to the file.
        var library = new RecordingAttribution(AppsFlyerObjectScript.DefaultLibrary());
        AppsFlyerObjectScript.Library = library;
        using var log = new LogRecorder();
        try
        {
            Win(8);
            Win(10);
        }
        finally
        {
            Environment.SetEnvironmentVariable(GameSettings.AttributionDevKeyVariable, null);
        }

        Assert.Equal("dev-key-5f3a91", library.DevKey);
        Assert.DoesNotContain("dev-key", File.ReadAllText(FilePath), StringComparison.Ordinal);
        var lines = File.ReadAllLines(FilePath);
        // One line for each win, in the order played: level 8 finishes the tutorial, level 10 is
        // the first tenth level.
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"Event\":\"af_tutorial_completion\",\"Parameters\":{\"af_success\":\"True\"}", lines[0], StringComparison.Ordinal);
        Assert.Contains("\"Event\":\"af_level_achieved\",\"Parameters\":{\"af_level\":\"10\"}", lines[1], StringComparison.Ordinal);
        Assert.Contains(File.ReadAllLines(Path.Combine(OnlineServices.DataFolder(), JsonLinesAnalyticsService.FileName)),
            l => l.Contains("tutorial_complete", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines("Attribution").Concat(log.Lines("GameSettings")), l => l.Message.Contains("dev-key", StringComparison.Ordinal));
    }

    private void Win(int level)
    {
        // The bonus and the tutorial are marked as done before the level is loaded, so neither
        // gets between the boot and the board.
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        var board = LevelBoot.PlayLevel(_host, level);
        board.SolveBoard();
        Assert.True(_host.StepUntil(() => Container.Get<GameController>() is { IsGameOver: true }, 900));
        // The game runs on for a second after IsGameOver, so what follows the win is done before
        // the files are read.
        _host.StepSeconds(1f);
    }

    /// <summary>Records the events as (name, "key=value,...").</summary>
    private sealed class RecordingAttribution(IAttributionLibrary? inner = null) : IAttributionLibrary
    {
        public List<(string Name, string Parameters)> Lines { get; } = new();
        public string? DevKey { get; private set; }

        public void SetIsDebug(bool isDebug) { }
        /// <summary>
        /// Keeps the key and goes no further: of the calls here only SendEvent is passed to the
        /// inner library.
        /// </summary>
        public void InitSdk(string devKey, string appId, IAttributionConversionListener? listener) => DevKey = devKey;
        public void StartSdk() { }

        public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? parameters)
        {
            // Missing parameters are recorded as empty text, the same as an empty set. Pairs keep
            // the order in which the dictionary yields them, so the expected strings depend on
            // that order.
            Lines.Add((eventName, string.Join(",", (parameters ?? new Dictionary<string, string>()).Select(p => $"{p.Key}={p.Value}"))));
            inner?.SendEvent(eventName, parameters);
        }
    }
}

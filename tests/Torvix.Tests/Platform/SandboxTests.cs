/*
 * Exercises the sandbox store, its journal and the sandbox rewarded video on a headless host,
 * where time passes as the tests step it. All three keep their files in one temporary folder per
 * test. A restart of the game is played by building a second object over the same folder, so
 * whatever it knows must have come from disk.
 */
using Engine.Hosting;
using Torvix.Platform;
using Torvix.Tests.Core;

namespace Torvix.Tests.Platform;

/// <summary>The desktop stand-ins of the store and of rewarded videos.</summary>
public sealed class SandboxTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so host and folder are not shared
    /// between tests.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvix-sandbox-" + Guid.NewGuid().ToString("N")[..8]);

    public SandboxTests()
    {
        Directory.CreateDirectory(_folder);
        Container.ResetRun();
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Records what the store reports, in order. Answer is what ProcessPurchase returns, and so
    /// decides whether a purchase is finished or delivered again at the next start.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public PurchaseProcessingResult Answer { get; set; } = PurchaseProcessingResult.Complete;
        public bool Initialized { get; private set; }
        public List<StorePurchase> Delivered { get; } = new();
        public List<PurchaseFailureReason> Failures { get; } = new();

        public void OnInitialized() => Initialized = true;
        /// <summary>
        /// Needs no record: after a failed start Initialized stays false, and the assertion in
        /// StartStore fails.
        /// </summary>
        public void OnInitializeFailed(string reason) { }

        public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
        {
            Delivered.Add(purchase);
            return Answer;
        }

        public void OnPurchaseFailed(string productId, PurchaseFailureReason reason) => Failures.Add(reason);
    }

    /// <summary>
    /// Each call acts as one start of the game over the same folder. It returns once the store has
    /// reported itself ready, within 100 steps, and purchases left open by an earlier start are in
    /// Delivered by then.
    /// </summary>
    private (SandboxStore Store, Listener Listener) StartStore(PurchaseProcessingResult answer = PurchaseProcessingResult.Complete)
    {
        var store = new SandboxStore(() => _folder);
        var listener = new Listener { Answer = answer };
        store.Initialize([new StoreProductDefinition("com.torvix.coins.500", StoreProductType.Consumable)], listener);
        Assert.True(_host.StepUntil(() => listener.Initialized, 100));
        return (store, listener);
    }

    [Fact]
    public void The_sandbox_store_prices_in_dollars_refuses_with_reasons_and_finishes_only_on_complete()
    {
        var (store, listener) = StartStore(PurchaseProcessingResult.Pending);
        Assert.Equal(new StoreProduct("com.torvix.coins.500", "$1.99", 1.99m, "USD"), store.GetProduct("com.torvix.coins.500"));

        // The unknown product is refused at once. The next call opens the dialog and reports
        // nothing yet, the one after it is refused because that dialog is open, and Cancel then
        // ends the open purchase. That gives the order of the three reasons below.
        store.InitiatePurchase("com.example.unknown");
        store.InitiatePurchase("com.torvix.coins.500");
        store.InitiatePurchase("com.torvix.coins.500");
        store.OpenDialog!.Cancel();
        Assert.Equal([PurchaseFailureReason.ProductUnavailable, PurchaseFailureReason.ExistingPurchasePending, PurchaseFailureReason.UserCancelled],
            listener.Failures);

        store.InitiatePurchase("com.torvix.coins.500");
        store.OpenDialog!.Buy();
        var paid = Assert.Single(listener.Delivered);
        // Answered pending: it comes again after the next start, until it is completed.
        var (_, again) = StartStore();
        // This second listener answers Complete, which closes the purchase, so the third start has
        // nothing to deliver.
        Assert.Equal([paid], again.Delivered);
        var (_, third) = StartStore();
        Assert.Empty(third.Delivered);
    }

    [Fact]
    public void A_corrupt_journal_is_moved_aside_with_a_log_line()
    {
        var path = Path.Combine(_folder, SandboxStoreJournal.FileName);
        // The JSON breaks off inside an object, so it cannot be parsed. The journal must then
        // start empty and not throw.
        File.WriteAllText(path, "{\"Open\": [ {\"TransactionId\": 3");
        using var log = new LogRecorder();
        Assert.Empty(new SandboxStoreJournal(path).Open);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(_folder, SandboxStoreJournal.FileName + ".corrupt-*"));
        Assert.Contains(log.Lines("Store"), l => l.Message.Contains("moved to"));
    }

    [Fact]
    public void The_sandbox_video_pays_after_its_countdown_stands_still_while_paused_and_keeps_the_day_counts()
    {
        var videos = new SandboxRewardedVideo(() => _folder);
        var notices = new List<string>();
        videos.AvailabilityChanged += a => notices.Add("available " + a);
        videos.Rewarded += p => notices.Add($"reward {p.Name} {p.RewardAmount}");
        videos.Closed += () => notices.Add("closed");
        videos.ShowFailed += _ => notices.Add("failed");

        // Shown before Init, so it can only fail: this is the first notice in the list below.
        videos.ShowRewardedVideo(Constants.Ads.GetCoins);
        videos.Init(GameSettings.DefaultAdsAppKey);
        _host.StepSeconds(SandboxRewardedVideo.LoadDelaySeconds + 0.2f);

        // Closed early: no reward.
        videos.ShowRewardedVideo(Constants.Ads.GetCoins);
        // Two of the five seconds are watched. Closing now gives "closed" with no reward, and
        // after the load delay the next video is available.
        _host.StepSeconds(2f);
        videos.Overlay!.Close();
        _host.StepSeconds(SandboxRewardedVideo.LoadDelaySeconds + 0.2f);

        // Paused for a while, then watched to the end.
        videos.ShowRewardedVideo(Constants.Ads.GetCoins);
        videos.OnApplicationPause(true);
        // Six seconds are longer than the whole countdown, so a clock that ran on during the pause
        // would have reached its end.
        _host.StepSeconds(6f);
        Assert.Equal(5f, videos.Overlay!.SecondsLeft);
        videos.OnApplicationPause(false);
        _host.StepSeconds(5.2f);
        videos.Overlay!.Close();

        // There is no third "available True", because the host is not stepped again after the last
        // close.
        Assert.Equal(["failed", "available True", "available False", "closed", "available True", "available False", "reward Get_Coins 20", "closed"],
            notices);
        var counts = Path.Combine(_folder, SandboxRewardedVideo.FileName);
        // Two videos were opened but only the one watched to its end is counted.
        Assert.Contains("\"Get_Coins\":1", File.ReadAllText(counts));
        Assert.False(videos.IsPlacementCapped(Constants.Ads.GetCoins));

        // Five coin videos today cap the placement for the next run; the other placements have no cap.
        File.WriteAllText(counts, File.ReadAllText(counts).Replace("\"Get_Coins\":1", "\"Get_Coins\":5"));
        var nextRun = new SandboxRewardedVideo(() => _folder);
        Assert.True(nextRun.IsPlacementCapped(Constants.Ads.GetCoins));
        Assert.False(nextRun.IsPlacementCapped(Constants.Ads.NoLives));
    }
}

/*
 * Boots the game on a headless host and follows purchases from the tap on the shop page to the
 * balance, the pop-up and the disk. Start points the preferences and the sandbox services at one
 * temporary folder, boots, and steps until lobby and store are ready. Restart drops the host and
 * starts again from the same folder, so what a test expects to survive has to be on disk. The
 * sandbox journal holds paid transactions that are not yet finished, and tests write to it
 * directly to play a game that closed halfway.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Platform;
using Torvix.Views;
using Torvix.Views.Store;

namespace Torvix.Tests.Menu.Store;

/// <summary>
/// The store as the booted game wires it: the sandbox store with its journal in a data folder, the preferences on
/// disk, the lobby's shop page, and a restart that reads both back.
/// </summary>
public sealed class StoreBootTests : IDisposable
{
    /// <summary>
    /// Worth 1200 coins. With the 300 a fresh start gives, one grant makes 1500 and a double grant
    /// would make 2700.
    /// </summary>
    private const string Pack = "com.torvix.coins.1200";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvix-store-" + Guid.NewGuid().ToString("N")[..8]);
    private HeadlessHost _host = new();
    private SandboxStore _store = null!;
    /// <summary>
    /// Kept across Restart, so its events add up over the runs of one test.
    /// </summary>
    private readonly RecordingAnalyticsService _analytics = new();

    public StoreBootTests()
    {
        Directory.CreateDirectory(_folder);
        Start(fresh: true);
    }

    public void Dispose()
    {
        // The host goes first, so the game is gone before its services and preferences are
        // exchanged.
        _host.Dispose();
        StoreServices.Reset();
        Torvix.Online.OnlineServices.ResetToDefaults();
        // Takes the static Prefs off the file in the folder that is about to be deleted.
        Prefs.Use(PreferencesStore.InMemory());
        GrantedPurchases.ResetMemoryForTests();
        // A temporary folder that cannot be deleted should not fail a test that has passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    /// <summary>A run of the game: preferences and the sandbox's journal read from the folder, nothing kept in memory.</summary>
    private void Start(bool fresh)
    {
        var prefs = new PreferencesStore(PrefsPath);
        Prefs.Use(prefs);
        if (fresh)
        {
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
            Prefs.SetInt(Constants.Prefs.Coins, 300);
            // Written out before the boot, so level and coins are on disk even if the game saves
            // nothing more.
            Prefs.Save();
        }
        // The granted ids are also held in static memory. Without this a restart would know them
        // from the run before and prove nothing about the disk.
        GrantedPurchases.ResetMemoryForTests();
        _store = new SandboxStore(() => _folder);
        StoreServices.Store = _store;
        StoreServices.Videos = new SandboxRewardedVideo(() => _folder);
        Torvix.Online.OnlineServices.Analytics = _analytics;
        GameApp.Boot();
        // Boot does not finish the start; the lobby sequence and the store complete over later
        // steps. Lobby and Store can be null until then, hence the null checks.
        Assert.True(_host.StepUntil(() => Lobby?.StartSequence?.IsCompleted == true && Store?.IsInitialized == true, 1500));
    }

    private void Restart()
    {
        _host.Dispose();
        _host = new HeadlessHost();
        Start(fresh: false);
    }

    private static MainMenuController? Lobby => Container.Get<MainMenuController>();
    private static StoreController? Store => Container.Get<StoreController>();
    private static int Coins => ResourcesManager.Resources[RewardType.Coin].Amount;

    /// <summary>
    /// Opens the file through a store of its own, so the value comes from disk and not from the
    /// game's memory. A missing key gives -1, which cannot be mistaken for an empty purse.
    /// </summary>
    private static int CoinsOnDisk(string path)
    {
        var disk = new PreferencesStore(path);
        return disk.GetInt(Constants.Prefs.Coins, -1);
    }

    /// <summary>
    /// Buys or cancels the pack by tapping, as a player would: plus button, shop item, sandbox
    /// dialog. It returns right after the dialog's answer, so the success pop-up may still be to
    /// come.
    /// </summary>
    private void BuyThroughTheShopPage(bool confirm)
    {
        var lobby = Lobby!;
        _host.Tap(lobby.CoinsView!.PlusButton!.Transform.Position);
        _host.StepSeconds(0.6f);
        Assert.True(lobby.StorePageHost!.IsShopPageShown);
        // The 1080-unit canvas is narrower than the page's 1152: the list shrinks in both directions.
        var page = (MainMenuStoreView)lobby.StoreView!;
        Assert.True(page.IsScaled);
        // 1080 / 1152 = 0.9375.
        Assert.Equal(0.9375f, page.ScrollView!.Transform.LocalScale.X, 3);
        Assert.Equal(0.9375f, page.ScrollView.Content!.LocalScale.Y, 3);

        var item = lobby.StoreView!.Views.First(v => v.PurchaseRecord!.StoreId == Pack);
        // Scroll the item to the top of the page, where it can be pressed.
        var scroll = lobby.StoreView.ScrollView!;
        var content = scroll.Content!;
        var scale = content.LocalScale.Y;
        // The furthest the list can scroll: its scaled height less the viewport. A list 2000 high
        // at 0.9375 is 1875, which in a viewport of 1500 leaves 375.
        var reach = content.SizeDelta.Y * scale - scroll.Viewport!.Size.Y;
        // Items below the top have a negative Y, so negating and scaling it gives the offset that
        // brings the item to the top. An item at -800 needs 750; Min holds that to the 375 of the
        // example.
        content.AnchoredPosition = new Vector2(0, MathF.Min(-item.Transform.AnchoredPosition.Y * scale, reach));
        // Left-over scrolling speed would move the item away before the tap.
        scroll.StopMovement();
        _host.Step(2);
        _host.Tap(item.Button!.Transform.Position);
        _host.Step(2);
        var dialog = _store.OpenDialog;
        Assert.NotNull(dialog);
        Assert.Contains(SandboxStoreDialog.Banner, dialog!.GameObject.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value));
        _host.Tap((confirm ? dialog.BuyButton! : dialog.CancelButton!).Transform.Position);
        _host.Step(2);
    }

    [Fact]
    public void A_purchase_rests_the_random_difficulty_for_a_few_levels_and_starts_the_battle_difficulty_over()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 7);
        var difficulty = Container.Get<LevelsController>()!.AntiMomentum;
        // Wins are set above zero so that the reset by the purchase can be seen.
        difficulty[LevelMode.Battle].WinsCount = 2;
        difficulty[LevelMode.Random].WinsCount = 3;

        BuyThroughTheShopPage(confirm: true);

        Assert.Equal(1500, Coins);
        var rest = difficulty.BuiltInConfig.GetDataByLevelMode(LevelMode.Random)!.LevelsAfterPurchase;
        // With a rest of zero levels the next check would hold without any rest having been
        // applied.
        Assert.True(rest > 0);
        Assert.Equal(7 + rest, difficulty[LevelMode.Random].AvailableAtLevel);
        Assert.Equal(0, difficulty[LevelMode.Random].WinsCount);
        Assert.Equal(0, difficulty[LevelMode.Battle].WinsCount);
        // What the difficulty heard is on disk with the coins.
        Assert.Contains($"\"AvailableAtLevel\":{7 + rest}", new PreferencesStore(PrefsPath).GetString(Constants.Prefs.PlayerAntiMomentumData, ""));
    }

    [Fact]
    public void A_coin_pack_bought_on_the_shop_page_lands_in_memory_on_screen_and_on_disk_once_across_a_restart()
    {
        BuyThroughTheShopPage(confirm: true);

        Assert.Equal(1500, Coins);
        Assert.Equal(1500, CoinsOnDisk(PrefsPath));
        // An empty journal means that the transaction was finished, so the next start has nothing
        // to deliver again.
        Assert.Empty(new SandboxStoreJournal(Path.Combine(_folder, SandboxStoreJournal.FileName)).Open);
        Assert.Contains("store", Torvix.Online.SignInSteps.ResetStepNames);

        // The lobby goes back to Play, then the pop-up shows what arrived; closing it flies the coins home.
        Assert.True(_host.StepUntil(() => Store!.SuccessPurchaseView!.IsShown, 200));
        Assert.Equal(Constants.MainMenuItems.Play, Lobby!.MainMenuAnimations!.ActiveItemId);
        _host.StepSeconds(1f);
        // The balance has been 1500 since the purchase; closing the pop-up starts the animation
        // after which the lobby's label has to show the same.
        _host.Tap(Store!.SuccessPurchaseView!.LetsGoButton!.Transform.Position);
        Assert.True(_host.StepUntil(() => !Store.IsPresentingPurchase, 600));
        _host.StepSeconds(2f);
        Assert.Equal("1500", Lobby!.CoinsView!.Coins!.Value);

        // The second run has to read 1500 from disk, neither granting the pack again nor repeating
        // its pop-up.
        Restart();
        _host.StepSeconds(1f);
        Assert.Equal(1500, Coins);
        Assert.False(Store!.SuccessPurchaseView!.IsShown);
    }

    [Fact]
    public void A_cancelled_purchase_changes_nothing_and_the_next_press_works()
    {
        BuyThroughTheShopPage(confirm: false);
        Assert.Equal(300, Coins);
        // The cancelled press has to be released, because a press made while another is open is
        // ignored.
        Assert.Null(Store!.OpenPurchaseStoreId);

        BuyThroughTheShopPage(confirm: true);
        Assert.Equal(1500, Coins);

        // Choosing the Shop tab (the plus does) counts as the lobby's; a feature sending a short player counts as its own.
        _host.StepSeconds(1f);
        Lobby!.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Shop, true);
        _host.StepSeconds(1f);
        // Leaves the shop first, so that the call below really opens it.
        Lobby.StorePageHost!.ShowPlayPage();
        _host.StepSeconds(1f);
        Assert.True(Torvix.Views.MainMenu.Services.TryOpenStore("NoLivesLobby"));
        _host.StepSeconds(1f);
        Assert.True(Lobby.StorePageHost.IsShopPageShown);
        var opens = _analytics.Events.Where(e => e.Name == "StoreOpen")
            .Select(e => e.Parameters.First(p => p.Name == "TriggeredBy").Value.ToString()).ToList();
        Assert.Equal(["Lobby", "Lobby", "NoLivesLobby"], opens);
    }

    [Fact]
    public void A_purchase_paid_but_not_granted_before_the_game_closed_arrives_once_at_the_next_start()
    {
        // The window closed right after Buy: the journal holds the paid transaction, nothing was granted.
        var journal = new SandboxStoreJournal(Path.Combine(_folder, SandboxStoreJournal.FileName));
        // Goes straight into the file; the restarted store reads it and delivers the transaction.
        journal.Add(new StorePurchase("sandbox-interrupted", Pack));

        Restart();
        // The grant is already made when Restart returns, while the pop-up needs more steps.
        Assert.Equal(1500, Coins);
        Assert.Equal(1500, CoinsOnDisk(PrefsPath));
        Assert.True(_host.StepUntil(() => Store!.SuccessPurchaseView!.IsShown, 300), "the re-delivered purchase shows its pop-up in the lobby");
        Assert.Empty(new SandboxStoreJournal(journal.FilePath).Open);

        Restart();
        Assert.Equal(1500, Coins);
    }

    [Fact]
    public void A_grant_saved_before_the_store_heard_complete_is_not_granted_again()
    {
        BuyThroughTheShopPage(confirm: true);
        // The id of the purchase just made. Putting it back into the journal makes the store
        // deliver a transaction that the game has already granted.
        var granted = GrantedPurchases.All.Last();
        // The game stopped after saving the grant but before the store finished the transaction.
        new SandboxStoreJournal(Path.Combine(_folder, SandboxStoreJournal.FileName)).Add(new StorePurchase(granted, Pack));

        Restart();
        _host.StepSeconds(1f);
        Assert.Equal(1500, Coins);
        // The repeated transaction is still finished, although it grants nothing; otherwise it
        // would return at each start.
        Assert.Empty(new SandboxStoreJournal(Path.Combine(_folder, SandboxStoreJournal.FileName)).Open);
    }

    [Fact]
    public void Without_lives_the_dialog_sends_a_short_player_to_the_shop_and_a_watched_video_starts_the_level_without_a_life()
    {
        var loads = new List<string>();
        // Records the request for the game screen in place of loading it.
        Engine.Scenes.SceneManager.Register(Constants.Scenes.GameScreen, s => loads.Add(s.Name));
        ResourcesManager.Resources[RewardType.Lives].ChangeAmount(-5, true);
        // With 50 coins the dialog offers no refill, so its refill button leads to the shop.
        ResourcesManager.Resources[RewardType.Coin].SetAmount(50);
        // The sandbox video needs its loading delay before the dialog can offer it.
        _host.StepSeconds(SandboxRewardedVideo.LoadDelaySeconds + 0.5f);
        var lives = Container.Get<LivesController>()!;
        var dialog = lives.NoLivesView;

        Lobby!.Play();
        _host.StepSeconds(1f);
        Assert.True(dialog.IsShown);
        Assert.True(dialog.WatchAdButton!.GameObject.ActiveSelf);
        Assert.False(dialog.OffersRefill);
        _host.Tap(dialog.LivesRefillButton!.Transform.Position);
        _host.StepSeconds(1f);
        Assert.True(Lobby.StorePageHost!.IsShopPageShown);
        Assert.False(dialog.IsShown);
        Lobby.StorePageHost.ShowPlayPage();
        _host.StepSeconds(0.6f);

        Lobby.Play();
        _host.StepSeconds(1f);
        _host.Tap(dialog.WatchAdButton.Transform.Position);
        _host.Step(2);
        var videos = (SandboxRewardedVideo)StoreServices.Videos;
        Assert.NotNull(videos.Overlay);
        // Lets the video run to its end, with a small margin, before closing it, so that the
        // reward is earned.
        _host.StepSeconds(SandboxRewardedVideo.VideoSeconds + 0.3f);
        _host.Tap(videos.Overlay!.CloseButton!.Transform.Position);
        Assert.True(_host.StepUntil(() => loads.Count > 0, 200));
        Assert.Equal(5, Container.Get<LoadingController>()!.LoadingLevelData!.Number);
        // The video pays for this one start and does not add a life.
        Assert.Equal(0, lives.CurrentLivesAmount);
    }
}

/*
 * Boots the game on a headless host and checks the start-up: which scene a new or returning player
 * reaches, when controllers are registered, initialised and told of a level load, and how an idle
 * session end is counted. A test sets Prefs first, boots, and then steps the host, stepping again
 * after a scene load or a destroy before it checks the result. Probe controllers write the
 * container's calls to one static log, which the constructor clears along with Prefs.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Torvix;

namespace Torvix.Tests.Core;

public class StartupTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public StartupTests()
    {
        Prefs.DeleteAll();
        Probe.Log.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A scene controller that records what the container asks of it.</summary>
    private sealed class Probe : ControllerBehaviour
    {
        /// <summary>
        /// Static, so that all probes, and OtherProbe too, share one list in call order.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Tag = "";
        public bool Throw;

        public override void Initialize()
        {
            // Logged before the throw, so a failed initialise still leaves its trace.
            Log.Add($"init {Tag}");
            if (Throw) throw new InvalidOperationException("faulty controller");
        }

        public override void OnLevelLoad() => Log.Add($"load {Tag}");
    }

    private sealed class OtherProbe : ControllerBehaviour
    {
        public override void Initialize() => Probe.Log.Add("init other");
    }

    /// <summary>
    /// Tag and Throw are set after the component is added, which works because Initialize comes
    /// later, from the container; an earlier call would log an empty tag.
    /// </summary>
    private static void AddProbe(string tag, bool throws = false)
    {
        var go = new GameObject("probe " + tag);
        var probe = go.AddComponent<Probe>();
        probe.Tag = tag;
        probe.Throw = throws;
    }

    /// <summary>
    /// The optional action goes to Boot and lets a test register its own scenes or replace built-in
    /// ones.
    /// </summary>
    private void BootToInitialized(Action? overrideScenes = null)
    {
        GameApp.Boot(overrideScenes);
        Assert.True(_host.StepUntil(() => ControllersContainer.IsContainerInitialized, 600));
        // The first real scene arrives after the flag is set, so it gets two more steps to load.
        _host.Step(2);
    }

    [Fact]
    public void A_new_player_lands_in_the_game_with_the_tutorial_on_top_after_the_logo()
    {
        BootToInitialized();
        // The logo holds the start-up back for at least this many seconds, however fast the steps
        // run.
        Assert.True(Time() >= 2.6f);
        Assert.Equal(Constants.Scenes.GameScreen, SceneManager.GetActiveScene().Name);
        Assert.True(SceneManager.IsSceneLoaded(Constants.Scenes.TutorialScreen));
        Assert.Equal(1, Prefs.GetInt(Constants.Prefs.SessionCount));
        Assert.NotNull(Container.Get<LoadingController>());
        Assert.NotNull(Container.Get<AuthenticationController>());
        Assert.Equal(1, Container.Get<LoadingController>()!.LoadingLevelData?.Number);

        // The splash fades out and leaves the registry.
        _host.StepSeconds(2.5f);
        Assert.Null(Container.Get<SplashScreenController>());
    }

    private static float Time() => Engine.Timing.Time.TimeSinceStart;

    [Fact]
    public void A_session_count_at_its_top_stays_there()
    {
        // One more session would wrap to int.MinValue, so the count must stop here.
        Prefs.SetInt(Constants.Prefs.SessionCount, int.MaxValue);
        BootToInitialized();
        Assert.Equal(int.MaxValue, Prefs.GetInt(Constants.Prefs.SessionCount));
    }

    [Fact]
    public void A_returning_player_goes_to_the_main_menu_and_the_tutorial_flag_is_stored()
    {
        // A passed level is enough to count as a returning player; the tutorial flag is left
        // unset, so the value checked below was stored by the start-up.
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        BootToInitialized();
        Assert.Equal(Constants.Scenes.MainMenuScreen, SceneManager.GetActiveScene().Name);
        Assert.Equal(1, Prefs.GetInt(Constants.Prefs.TutorialScreenCompleted));
    }

    [Fact]
    public void Later_scenes_register_and_initialise_their_controllers_and_a_duplicate_is_ignored()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        BootToInitialized(() => SceneManager.Register("Probe Scene", _ => { AddProbe("a"); AddProbe("b"); }));
        Probe.Log.Clear();

        SceneManager.LoadScene("Probe Scene");
        _host.Step();
        // Both probes have the same type, so the second gets neither call, though its object stays
        // in the scene.
        Assert.Equal(["init a", "load a"], Probe.Log);
        var registered = Container.Get<Probe>();
        Assert.Equal("a", registered!.Tag);

        // Destroying the ignored duplicate leaves the registered one in place.
        var duplicate = SceneManager.FindObjectsImplementing<Probe>().Single(p => p.Tag == "b");
        EngineObject.Destroy(duplicate.GameObject);
        _host.Step();
        Assert.Same(registered, Container.Get<Probe>());

        // Destroying the registered one removes it.
        EngineObject.Destroy(registered.GameObject);
        _host.Step();
        Assert.Null(Container.Get<Probe>());
    }

    [Fact]
    public void The_slice_party_scene_gets_no_level_load_calls()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        BootToInitialized(() => SceneManager.Register(Constants.Scenes.SlicePartyScreen, _ => AddProbe("party")));
        Probe.Log.Clear();

        SceneManager.LoadScene(Constants.Scenes.SlicePartyScreen, LoadSceneMode.Additive);
        _host.Step();
        // The container initialises the party scene's controller as usual but leaves out the "load
        // party" entry that other scenes get.
        Assert.Equal(["init party"], Probe.Log);
    }

    [Fact]
    public void A_throwing_initialize_is_logged_and_the_start_up_goes_on()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        // Replaces the splash scene with one that holds a throwing controller. The one named
        // "other" is added after it, so its log entry shows that the remaining controllers still
        // get their turn.
        BootToInitialized(() => SceneManager.Register(Constants.Scenes.SplashScreen, BuildSplashWithFaultyController));
        Assert.Contains("init bad", Probe.Log);
        Assert.Contains("init other", Probe.Log);
        Assert.Equal(Constants.Scenes.MainMenuScreen, SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// The start-up runs from this scene, so the replacement must bring its own container with the
    /// persistent templates and a splash controller, or the main menu would not be reached.
    /// </summary>
    private static void BuildSplashWithFaultyController(Scene scene)
    {
        var containerObject = new GameObject("ControllersContainer");
        var container = new ControllersContainer();
        container.ControllerTemplates.AddRange(Torvix.Core.GameScenes.PersistentControllerTemplates());
        containerObject.AddComponent(container);
        new GameObject("Splash").AddComponent<SplashScreenController>();
        AddProbe("bad", throws: true);
        new GameObject("other").AddComponent<OtherProbe>();
    }

    [Fact]
    public void A_second_container_destroys_itself()
    {
        BootToInitialized();
        var second = new GameObject("second").AddComponent(new ControllersContainer());
        _host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Single(SceneManager.FindObjectsImplementing<ControllersContainer>());
    }

    [Fact]
    public void Idle_session_end_is_reported_once_after_180_seconds()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        BootToInitialized();
        // The counter is static and may carry over from other tests, so the checks compare with
        // this value.
        var before = AnalyticsManager.SessionEndCount;
        _host.StepSeconds(170f, 0.1f);
        // The tap restarts the idle time: 349 seconds have passed after the next wait, but just
        // 179 since the tap. Two more cross the limit of 180, and another 400 add no second
        // report.
        _host.Tap(new System.Numerics.Vector2(10, 10));
        _host.StepSeconds(179f, 0.1f);
        Assert.Equal(before, AnalyticsManager.SessionEndCount);
        _host.StepSeconds(2f, 0.1f);
        Assert.Equal(before + 1, AnalyticsManager.SessionEndCount);
        _host.StepSeconds(400f, 0.1f);
        Assert.Equal(before + 1, AnalyticsManager.SessionEndCount);
    }

    [Fact]
    public void A_scene_loaded_before_the_end_of_start_up_only_saves_and_is_registered_when_start_up_ends()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        GameApp.Boot();
        SceneManager.Register("Early", _ => AddProbe("early"));
        _host.Step(3);
        // Leaves the store dirty, so finding it clean after the scene load proves that the load
        // saved it.
        Prefs.SetInt("Unsaved marker", 1);
        SceneManager.LoadScene("Early", LoadSceneMode.Additive);
        _host.Step(2);

        Assert.False(ControllersContainer.IsContainerInitialized);
        // The early probe exists but has not been initialised, as the container takes it in when
        // start-up ends.
        Assert.Empty(Probe.Log);
        Assert.False(Prefs.Store.IsDirty);

        Assert.True(_host.StepUntil(() => ControllersContainer.IsContainerInitialized, 600));
        _host.Step();
        // Registered and initialised by the step that ends the start-up (the first real scene then replaces it).
        Assert.Contains("init early", Probe.Log);
    }
}

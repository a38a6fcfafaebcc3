/*
 * Brings the game up once per run and drives its controllers through each scene change. Awake
 * claims the run through a static flag and subscribes to the engine's events; Start then launches
 * InitializeContainer and a per-frame idle watch. The sequence first registers controllers in the
 * shared Container, then waits for configuration and sign-in, and only after that initialises
 * them. Until IsContainerInitialized is set at its end, a scene load merely saves the preferences,
 * so the sequence calls CallOnLevelLoad itself for the scene already open.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Torvix.Managers;

/// <summary>
/// The persistent object that owns the start-up: it creates the persistent controllers from their templates,
/// registers the scene controllers, waits for configuration and sign-in, initialises everything and then runs the
/// scene-loaded step after every scene load.
/// </summary>
public sealed class ControllersContainer : Component
{
    /// <summary>
    /// Seconds without a touch or key before WatchIdle ends the analytics session.
    /// </summary>
    public const float SessionEndEventDelay = 180f;

    /// <summary>How long the start-up waits for configuration and for sign-in before going on offline.</summary>
    public static float StartupWaitLimit { get; set; } = 20f;

    public static bool IsContainerInitialized { get; private set; }
    /// <summary>
    /// Static, so it outlives the component; OnDestroy leaves it set and ResetRun clears it.
    /// </summary>
    public static bool IsControllersContainerCreated { get; private set; }

    /// <summary>One builder per persistent controller; each builds an object carrying an <see cref="IController"/>.</summary>
    public List<Func<GameObject?, GameObject>> ControllerTemplates { get; } = new();

    /// <summary>
    /// Loading one of these scenes skips the OnLevelLoad pass; its controllers are still registered
    /// and initialised.
    /// </summary>
    private readonly List<string> _callOnLevelLoadExceptions = [Constants.Scenes.SlicePartyScreen];
    private float _lastScreenInteractionTime;
    private bool _sessionEndEventSentDueToAFK;
    private IDisposable? _idleWatch;
    /// <summary>
    /// Set in Awake on a surplus container, so that its Start launches no second start-up sequence.
    /// </summary>
    private bool _isDuplicate;

    /// <summary>Finishes when the start-up sequence has ended (tests await it).</summary>
    public Task? StartupTask { get; private set; }

    protected override void Awake()
    {
        // The splash scene's builder makes a new container whenever it runs, while the first one
        // survives scene changes, so a later one must go before it subscribes to anything.
        if (IsControllersContainerCreated)
        {
            _isDuplicate = true;
            Destroy(GameObject);
            return;
        }

        Application.KeepScreenOn = true;
        // The persistent controllers are created under this object, so keeping it keeps them too.
        DontDestroyOnLoad(GameObject);
        Time.VSync = false;
        Time.TargetFrameRate = 30;
        IsControllersContainerCreated = true;

        // Removing a handler that is not there does nothing, so this pair leaves exactly one
        // subscription.
        SceneManager.SceneLoaded -= CallOnLevelLoad;
        SceneManager.SceneLoaded += CallOnLevelLoad;
        Application.FocusChanged += OnFocusChanged;
        Application.PauseChanged += OnPauseChanged;
        Application.Quitting += OnQuitting;

        TxProperties.Init();
        FacebookManager.Init();
        AnalyticsManager.Init();
        // DebugManager discards lines of categories it does not know, so its trace stays empty
        // until this call.
        DebugManager.Init();
        ResourcesManager.Init();
    }

    protected override void Start()
    {
        if (_isDuplicate) return;
        StartupTask = InitializeContainer();
        StartupTask.Forget("Startup");
        _idleWatch = FrameStreams.EveryUpdate().Subscribe(new IdleObserver(this));
        Own(_idleWatch);
    }

    protected override void OnDestroy()
    {
        if (_isDuplicate) return;
        // These events outlive the container; a handler left behind would still be called on the
        // destroyed object.
        SceneManager.SceneLoaded -= CallOnLevelLoad;
        Application.FocusChanged -= OnFocusChanged;
        Application.PauseChanged -= OnPauseChanged;
        Application.Quitting -= OnQuitting;
    }

    /// <summary>The start-up sequence. Started once when the container starts; nobody awaits it.</summary>
    public async Task InitializeContainer()
    {
        if (IsContainerInitialized) return;
        // The first frame only shows the splash; the controllers are made from the next one on.
        await Wait.NextFrame();

        foreach (var template in ControllerTemplates)
        {
            var go = GameObject.Instantiate(template, GameObject);
            var controller = go.GetComponent<IController>();
            if (controller is null)
            {
                Log.Error("Startup", $"Controller template '{go.Name}' carries no controller");
                continue;
            }
            // Initialize waits for a later pass, when the other controllers can be looked up and
            // the waits are over.
            Container.Add(controller.ControllerType, controller, false);
        }

        // Runs after the templates, so a persistent controller keeps its type when the scene holds
        // another of the same type.
        FindAllSceneControllersAndAddToContainer(false);

        var splash = Container.Get<SplashScreenController>();
        var loading = Container.Get<LoadingController>();
        var auth = Container.Get<AuthenticationController>();
        var cloud = Container.Get<CloudDataController>();

        // With a splash, nothing here starts the sign-in or the download; the waits below only
        // watch for their results. Without one, both are run here in turn, and with the default
        // limit of 20 seconds the two steps and two waits can take about 80 seconds in all.
        if (splash is not null)
        {
            await splash.EnableSplash();
        }
        else
        {
            loading?.SetWaitingViewActive(true);
            if (auth is not null) await GuardedStep(auth.Authenticate(), "sign-in");
            if (cloud is not null) await GuardedStep(cloud.DownloadConfigs(), "configuration download");
        }

        if (!TxProperties.ForceBuildConfigs && cloud is not null)
        {
            // A failed version download also ends the wait, so being offline need not cost the
            // full time limit.
            var ready = Wait.Until(() => cloud.IsDownloadCompleted(Constants.AssetBundles.Configs) || cloud.IsVersionDownloadFailed);
            if (!await Wait.WithTimeout(ready, StartupWaitLimit))
                Log.Warn("Startup", "Configuration did not arrive in time; going on with the built-in records");
        }

        if (splash is not null && splash.MainSplashActive) splash.SetProgressBarFillAmount(0.33f);

        if (auth is not null)
        {
            var signedIn = Wait.Until(() => auth.IsAuthenticationCompleted);
            if (!await Wait.WithTimeout(signedIn, StartupWaitLimit))
                Log.Warn("Startup", "Sign-in did not finish in time; playing offline");
        }

        if (splash is not null && splash.MainSplashActive) splash.SetProgressBarFillAmount(0.66f);

        loading?.SetWaitingViewActive(false);

        if (splash is not null)
        {
            // The IsDestroyed test lets start-up go on when the splash disappears before its main
            // view becomes active.
            await Wait.Until(() => splash.MainSplashActive || splash.IsDestroyed);
            if (!splash.IsDestroyed) splash.SetProgressBarFillAmount(1f);
        }

        AnalyticsManager.SessionStart(auth?.IsPlayerConnectedToFacebook ?? false);

        // Each call has its own try, so one failing controller does not keep the rest from being
        // initialised.
        foreach (var controller in Container.Controllers)
        {
            try { controller.Initialize(); }
            catch (Exception ex) { Log.Error("Startup", $"Initialize of {controller.ControllerType.Name} failed", ex); }
        }

        IsContainerInitialized = true;
        // Needs the flag set just above, or it would return early. Scene loads during start-up
        // only saved preferences, so the open scene gets its step here.
        CallOnLevelLoad(SceneManager.GetActiveScene(), LoadSceneMode.Single);
    }

    /// <summary>
    /// Lets start-up go on whether the step finishes, fails or runs out of time. A late step is not
    /// cancelled and may still complete afterwards.
    /// </summary>
    private static async Task GuardedStep(Task step, string what)
    {
        try
        {
            if (!await Wait.WithTimeout(step, StartupWaitLimit))
                Log.Warn("Startup", $"The {what} did not finish in time");
        }
        catch (Exception ex)
        {
            Log.Error("Startup", $"The {what} failed", ex);
        }
    }

    /// <summary>The scene-loaded step, run after every scene load.</summary>
    public void CallOnLevelLoad(Scene scene, LoadSceneMode mode)
    {
        Prefs.Save();
        if (!IsContainerInitialized) return;

        // Newly loaded controllers are initialised here, before they receive their first
        // OnLevelLoad.
        FindAllSceneControllersAndAddToContainer(true);

        if (!_callOnLevelLoadExceptions.Contains(scene.Name))
        {
            foreach (var controller in Container.Controllers)
            {
                try { controller.OnLevelLoad(); }
                catch (Exception ex) { Log.Error("Scenes", $"OnLevelLoad of {controller.ControllerType.Name} failed", ex); }
            }
        }

        // Without a GameController the curtain is lifted here, after a delay of 500 milliseconds;
        // with one, this method leaves it down.
        if (!Container.Contains(typeof(GameController)))
        {
            Container.Get<LoadingController>()?.DisableFade(500, null);
            Container.Get<AuthenticationController>()?.HideBottomBar(0.5f);
        }
    }

    /// <summary>Registers the controllers of the loaded scenes whose type is not registered yet.</summary>
    public void FindAllSceneControllersAndAddToContainer(bool initializeOnAdd)
    {
        var found = SceneManager.FindObjectsImplementing<IController>();
        var kept = new List<IController>();
        var seen = new HashSet<Type>();
        foreach (var controller in found)
        {
            var type = controller.ControllerType;
            // HashSet.Add returns false for a type already met in this search, so at most one
            // controller per type gets through.
            if (Container.Contains(type) || !seen.Add(type)) continue;
            if (controller is Component { IsDestroyRequested: true }) continue;
            kept.Add(controller);
        }
        // All are registered before the first Initialize, so controllers of one scene can find
        // each other there.
        foreach (var controller in kept) Container.Add(controller.ControllerType, controller, false);
        if (!initializeOnAdd) return;
        foreach (var controller in kept)
        {
            try { controller.Initialize(); }
            catch (Exception ex) { Log.Error("Scenes", $"Initialize of {controller.ControllerType.Name} failed", ex); }
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) Prefs.Save();
    }

    private void OnPauseChanged(bool paused)
    {
        // Ignores a resume in the first five seconds, so one arriving at second 3 of the launch is
        // not reported.
        if (!paused && Time.UnscaledTime > 5f) FacebookManager.ActivateApp();
    }

    private void OnQuitting()
    {
        AnalyticsManager.SessionEnd();
        Container.Get<LevelsController>()?.SendLevelsInOneSessionAnalytics();
        // Comes last so that preferences changed by the calls above are saved too.
        Prefs.Save();
    }

    /// <summary>
    /// Runs every frame until the session is ended. With the last input at 100 s, it returns at 279
    /// s (179 is below 180) and ends the session at 280 s.
    /// </summary>
    private void WatchIdle()
    {
        if (_sessionEndEventSentDueToAFK) return;
        var now = Time.UnscaledTime;
        if (Engine.Input.Input.AnyTouchOrKey) _lastScreenInteractionTime = now;
        if (now - _lastScreenInteractionTime < SessionEndEventDelay) return;
        _sessionEndEventSentDueToAFK = true;
        AnalyticsManager.SessionEnd();
        _idleWatch?.Dispose();
    }

    /// <summary>A new run of the game: the container is neither created nor initialised yet.</summary>
    internal static void ResetRun()
    {
        // Without this reset, the next container would take itself for a duplicate in Awake and be
        // destroyed.
        IsContainerInitialized = false;
        IsControllersContainerCreated = false;
    }

    private sealed class IdleObserver(ControllersContainer owner) : IObserver<long>
    {
        public void OnNext(long value) => owner.WatchIdle();
        public void OnError(Exception error) { }
        public void OnCompleted() { }
    }
}

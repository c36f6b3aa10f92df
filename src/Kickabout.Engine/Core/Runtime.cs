namespace Kickabout.Engine;

/// <summary>Told about components as they wake, get enabled or disabled, and are destroyed; subsystems keep their registries this way.</summary>
public interface IComponentObserver
{
    void OnAwake(Component c);
    void OnEnabledChanged(Component c, bool enabled);
    void OnDestroyed(Component c);
}

public sealed class RuntimeOptions
{
    public int Seed = 1;
    /// <summary>The store to use; an in-memory one when none is given.</summary>
    public IKeyValueStore? Store;
    public DeviceLog? Log;
    public string? DataDir;
    /// <summary>Folder holding the game's Assets; defaults to "Assets" next to the program.</summary>
    public string? AssetsDir;
    public int ScreenWidth = 1280;
    public int ScreenHeight = 720;
    /// <summary>A host draws the scene (the window); headless runs leave out what would only be seen.</summary>
    public bool DrawsScene;
    /// <summary>The local date and time; by default a fixed date plus the run's unscaled time, so runs repeat.</summary>
    public Func<DateTime>? LocalClock;
}

/// <summary>
/// Owns the services of one run and drives the frame loop. Hosts call <see cref="Tick"/> once per frame;
/// <see cref="Current"/> is the runtime that static accessors (<see cref="Time"/>, <see cref="Input"/>, ...) read.
/// </summary>
public sealed class Runtime : IDisposable
{
    // Per thread, so runtimes on different threads (parallel simulations, parallel tests) never see each other.
    [ThreadStatic] private static Runtime? _current;
    private static int _unnamedRuns;
    private readonly List<IComponentObserver> _observers = new();
    // Kept sorted by order as they are added, so a frame only walks the list.
    private readonly List<(int Order, IFrameStage Stage)> _stages = new();
    private bool _runningStages;

    /// <summary>The runtime of this thread: the one created or ticked last on it.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime has been created on this thread.");
    public static Runtime? CurrentOrNull => _current;
    public static bool HasCurrent => _current != null;

    /// <summary>The class-wide instances of this run.</summary>
    public InstanceRegistry Instances { get; } = new();

    public Clock Clock { get; } = new();
    public World World { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public RandomSource Random { get; }
    public DeviceLog Log { get; }
    public IKeyValueStore Store { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animations { get; }
    public TweenRunner Tweens { get; }
    public Overlay Overlay { get; }
    public UiSystem Ui { get; }
    public RenderRegistry Rendering { get; }
    public AppServices App { get; }
    public ResourceLoader Resources { get; }
    public ScreenInfo Screen { get; }
    public string DataDir { get; }
    /// <summary>Whether a host draws this run's scenes; scene builders leave out scenery nobody would see when not.</summary>
    public bool DrawsScene { get; }
    /// <summary>The stand-ins for the platform's advert, analytics and cross-promotion services.</summary>
    public Sdk.SdkServices Sdk { get; }
    public Sdk.IAdMediation Ads => Sdk.Ads;
    public Sdk.IConsentManagement Consent => Sdk.Consent;
    public Sdk.IAnalytics Analytics => Sdk.Analytics;
    public Sdk.IEngineAnalytics EngineAnalytics => Sdk.EngineAnalytics;
    public Sdk.ICrossPromo CrossPromo => Sdk.CrossPromo;
    /// <summary>The local clock (see <see cref="RuntimeOptions.LocalClock"/>).</summary>
    public DateTime LocalNow => _localClock?.Invoke() ?? HeadlessEpoch.AddSeconds(Clock.unscaledTime);
    private static readonly DateTime HeadlessEpoch = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    private readonly Func<DateTime>? _localClock;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _current = this;
        // A folder of its own, so runtimes side by side (parallel tests, simulate jobs) never write into one another's.
        DataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "kickabout-headless",
            $"{Environment.ProcessId}-{Interlocked.Increment(ref _unnamedRuns)}");
        DrawsScene = options.DrawsScene;
        World = new World(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Random = new RandomSource(options.Seed);
        Log = options.Log ?? new DeviceLog();
        Store = options.Store ?? new MemoryStore();
        Screen = new ScreenInfo { width = options.ScreenWidth, height = options.ScreenHeight };
        Input = new InputState(this);
        Physics = new PhysicsWorld(this);
        Animations = new AnimationSystem(this);
        Tweens = new TweenRunner(this);
        Overlay = new Overlay(this);
        Ui = new UiSystem(this);
        Rendering = new RenderRegistry(this);
        App = new AppServices(this);
        Resources = new ResourceLoader(options.AssetsDir ?? Path.Combine(AppContext.BaseDirectory, "Assets"));
        _localClock = options.LocalClock;
        Sdk = new Sdk.SdkServices(this, options.Seed);
    }

    /// <summary>Makes this runtime the one that static accessors read on this thread (hosts that juggle runtimes call it).</summary>
    public void MakeCurrent() => _current = this;

    public void AddObserver(IComponentObserver observer) => _observers.Add(observer);

    /// <summary>Adds a stage to every frame from the next on, at its <see cref="IFrameStage.Order"/>; between frames only.</summary>
    public void AddStage(IFrameStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (_runningStages) throw new InvalidOperationException("Stages are added between frames, not by a stage.");
        for (int i = 0; i < _stages.Count; i++)
            if (ReferenceEquals(_stages[i].Stage, stage)) throw new ArgumentException("The stage is already added.", nameof(stage));
        int order = stage.Order, at = _stages.Count;
        while (at > 0 && _stages[at - 1].Order > order) at--;
        _stages.Insert(at, (order, stage));
    }

    /// <summary>Takes a stage out of the frame; false when it was not in it.</summary>
    public bool RemoveStage(IFrameStage stage)
    {
        if (_runningStages) throw new InvalidOperationException("Stages are removed between frames, not by a stage.");
        for (int i = 0; i < _stages.Count; i++)
        {
            if (!ReferenceEquals(_stages[i].Stage, stage)) continue;
            _stages.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>The first stage of type <typeparamref name="T"/> in the frame, or null.</summary>
    public T? Stage<T>() where T : class, IFrameStage
    {
        for (int i = 0; i < _stages.Count; i++)
            if (_stages[i].Stage is T found) return found;
        return null;
    }

    /// <summary>How many stages the frame has.</summary>
    public int StageCount => _stages.Count;

    /// <summary>The stage that runs <paramref name="index"/>th (from 0) in each frame.</summary>
    public IFrameStage StageAt(int index) => _stages[index].Stage;

    /// <summary>
    /// One frame, in this order:
    /// 1. input is sampled (keys, axes, pointer), the platform services deliver their due notices and take the input
    ///    when one of their adverts holds the screen, then the on-screen controls read it;
    /// 2. Start of new components, then the fixed steps the scaled time owes: physics step with its trigger and
    ///    contact callbacks, then every FixedUpdate, then routines waiting for a physics step;
    /// 3. Start of components that have not had it, then every Update;
    /// 4. timed routines and delayed calls whose wait is over, animations, tweens;
    /// 5. every LateUpdate;
    /// 6. the overlay: a layout pass and a paint pass;
    /// 7. destruction requested during the frame, then scene loads;
    /// 8. the stages added with <see cref="AddStage"/>, by their order. The game's, in a run that draws and has its
    ///    scenes: the match presenter recording the frame for replays and moving its banners on (100), then the
    ///    sound director turning the frame into sound requests (200); the window adds its sound output, which plays
    ///    them (201); simulate and the fuzz add their checks of the finished frame (900).
    /// The time scale scales steps 2 to 4; at 0 nothing on game time moves. While a full-screen advert is in front of
    /// the game (<see cref="Clock.Held"/>, decided after step 1) steps 2 to 5 do not run at all and game time does not
    /// pass, as a phone stops its game behind such an advert; unscaled time, the services, a scene load asked for
    /// earlier and the stages (which see a frame of no game time, as in a pause) go on, and the game resumes from
    /// exactly where it stood on the frame the advert closes.
    /// </summary>
    public void Tick(float frameSeconds)
    {
        _current = this;
        AdvanceUnscaledClock(frameSeconds);
        SampleInput();
        bool held = Sdk.HoldsGame;
        AdvanceGameClock(frameSeconds, held);
        if (!held)
        {
            RunFixedSteps();
            RunUpdates();
            RunGameTimeSystems();
            World.RunLateUpdates();
        }
        RunOverlay();
        EndFrame();
        RunStages();
    }

    private void AdvanceUnscaledClock(float frameSeconds)
    {
        var c = Clock;
        c.frameCount++;
        c.unscaledDeltaTime = frameSeconds;
        c.unscaledTime += frameSeconds;
    }

    private void AdvanceGameClock(float frameSeconds, bool held)
    {
        var c = Clock;
        c.Held = held;
        c.FrameDeltaTime = held ? 0f : frameSeconds * c.timeScale;
        c.deltaTime = c.FrameDeltaTime;
        c.time += c.FrameDeltaTime;
        c.FixedAccumulator += c.FrameDeltaTime;
    }

    private void SampleInput()
    {
        Input.BeginFrame();
        Sdk.Update();
        if (!Input.Swallowed) Ui.ProcessInput();
    }

    private void RunFixedSteps()
    {
        // Components created since the last frame start before their first physics step.
        World.RunStarts();
        var c = Clock;
        int steps = 0;
        // A hair of slack so a frame of exactly one step is not put off by rounding.
        while (c.FixedAccumulator >= c.fixedDeltaTime - 1e-6 && steps < c.maxStepsPerFrame)
        {
            c.FixedAccumulator -= c.fixedDeltaTime;
            c.fixedTime += c.fixedDeltaTime;
            steps++;
            c.InFixedStep = true;
            c.deltaTime = c.fixedDeltaTime;
            Physics.Step(c.fixedDeltaTime);
            World.RunFixedUpdates();
            Routines.AfterFixedStep();
            c.InFixedStep = false;
        }
        if (steps == c.maxStepsPerFrame && c.FixedAccumulator > c.fixedDeltaTime) c.FixedAccumulator = 0;
        c.deltaTime = c.FrameDeltaTime;
    }

    private void RunUpdates()
    {
        World.RunStarts();
        World.RunUpdates();
    }

    private void RunGameTimeSystems()
    {
        if (Clock.timeScale <= 0f) return;
        Routines.Tick();
        Animations.Advance(Clock.deltaTime);
        Tweens.Advance(Clock.deltaTime);
    }

    private void RunOverlay()
    {
        Overlay.BeginFrame();
        Overlay.Pass = OverlayPass.Layout;
        World.RunOverlay();
        Overlay.Pass = OverlayPass.Paint;
        World.RunOverlay();
        Overlay.Pass = OverlayPass.None;
    }

    private void EndFrame()
    {
        World.FlushDestroyQueue();
        Scenes.EndOfTick();
    }

    private void RunStages()
    {
        _runningStages = true;
        try
        {
            for (int i = 0; i < _stages.Count; i++) _stages[i].Stage.Run();
        }
        finally
        {
            _runningStages = false;
        }
    }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    public void NotifyPaused(bool paused) => World.BroadcastPause(paused);

    /// <summary>The player ends the program: a host calls it once, after its last frame and before disposing the runtime. Runs and tests that just stop do not.</summary>
    public void NotifyQuitting()
    {
        _current = this;
        World.BroadcastQuit();
    }

    internal void OnComponentAwake(Component c)
    {
        for (int i = 0; i < _observers.Count; i++) _observers[i].OnAwake(c);
    }

    internal void OnComponentEnabledChanged(Component c, bool enabled)
    {
        for (int i = 0; i < _observers.Count; i++) _observers[i].OnEnabledChanged(c, enabled);
    }

    internal void OnComponentDestroyed(Component c)
    {
        for (int i = 0; i < _observers.Count; i++) _observers[i].OnDestroyed(c);
    }

    internal void OnSceneUnloaded()
    {
        Tweens.KillOrphans();
    }

    public void Dispose()
    {
        World.DestroyAllButPersistent();
        Physics.Dispose();
        Store.Dispose();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}

/// <summary>Size of the window's drawable area in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int width = 1280;
    public int height = 720;
}

/// <summary>Static access to the current screen size.</summary>
public static class Screen
{
    public static int width => Runtime.Current.Screen.width;
    public static int height => Runtime.Current.Screen.height;
}

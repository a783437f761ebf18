using System.Reflection;
using Engine.Animation;
using Engine.Code;
using Engine.Device;
using Engine.Logging;
using Engine.Loop;
using Engine.Messaging;
using Engine.Preferences;
using Engine.Scene;
using Engine.Scene.Data;
using Engine.Tasks;
using Engine.Time;
using Engine.Web;

namespace Engine.Hosting;

/// <summary>
/// Owns one running engine: its clock, frame loop, scheduler, scene, log, message broker, device
/// facts, web requests and preferences store. The thread that constructs the host is its main
/// thread; <see cref="RunFrame"/> must be called there. The most recently built live host of the
/// running code is <see cref="Current"/>, the one place through which static services of the app
/// reach the engine.
/// </summary>
/// <remarks>
/// A concrete host calls <see cref="Publish"/> as the last step of its constructor, so that no other
/// thread, and no static service, ever reaches a host that is still being built.
/// </remarks>
public abstract class GameHost : ISceneHost, IDisposable
{
    // Per flow of execution rather than per process, so that hosts side by side (tests that run at
    // once) each stay the current one of their own work.
    private static readonly AsyncLocal<GameHost?> current = new();

    private readonly MainThreadSynchronizationContext context;
    private readonly SynchronizationContext? previousContext;
    private readonly Dictionary<Type, object> extensions = [];
    private TimeSpan fixedStepBacklog;
    private SceneData? firstScene;
    private PreferencesStore? preferences;

    /// <param name="clock">The time the frames see.</param>
    /// <param name="log">Where the host and the app log to.</param>
    /// <param name="transport">
    /// What carries the web requests' HTTP exchanges (an in-memory one in tests); the host owns and
    /// disposes it. Null: the network.
    /// </param>
    protected GameHost(IClock clock, LogConsole log, HttpMessageHandler? transport = null)
    {
        Log = log;
        Time = new FrameTime(clock);
        context = new MainThreadSynchronizationContext(Environment.CurrentManagedThreadId);
        Scheduler = new MainThreadScheduler(Time, log, context);
        Scene = new SceneGraph(this, log);
        Tweens = new TweenRunner(Time, log);
        Loop = new FrameLoop(DefaultLoop(), log);
        App = new ApplicationFacts(log);
        Web = new WebRequests(Scheduler, transport, () => Time.Clock.Elapsed);
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
    }

    /// <summary>
    /// The host most recently published in this flow of execution until it is disposed, then null
    /// (an older host that still runs does not come back). The flow is the thread that built the host
    /// and all the work that flows from it: awaits, tasks, pool work, timers and threads started
    /// there, so readable from those threads too; a thread that no host's work started sees none.
    /// </summary>
    public static GameHost? Current => current.Value;

    public static GameHost CurrentOrThrow => Current ?? throw new InvalidOperationException("No engine host is running; create one before using engine services.");

    public LogConsole Log { get; }

    public FrameTime Time { get; }

    public FrameLoop Loop { get; }

    public MainThreadScheduler Scheduler { get; }

    public SceneGraph Scene { get; }

    public MessageBroker Broker { get; } = new();

    public TweenRunner Tweens { get; }

    public ApplicationFacts App { get; }

    /// <summary>The runtime that loads and enters downloaded code.</summary>
    public CodeRuntime Code { get; } = new();

    /// <summary>The app's web requests; see <see cref="WebRequests"/>.</summary>
    public WebRequests Web { get; }

    /// <summary>
    /// The preferences store in <see cref="ApplicationFacts.PersistentDataPath"/>, read at its first
    /// use (so a host sets the data directory first). Disposing the host saves it.
    /// </summary>
    public PreferencesStore Preferences => preferences ??= new PreferencesStore(App.PersistentDataPath, Log, Scheduler);

    public SplashScreen Splash { get; } = new();

    /// <summary>
    /// The object of type <typeparamref name="T"/> that this host keeps for a layer above the engine
    /// (the launcher's own state), made by <paramref name="create"/> at the first request and kept,
    /// like everything of the host, until the host goes. Safe on any thread; made at most once.
    /// </summary>
    public T Extension<T>(Func<GameHost, T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (extensions)
        {
            if (!extensions.TryGetValue(typeof(T), out var extension))
            {
                extension = create(this);
                extensions.Add(typeof(T), extension);
            }

            return (T)extension;
        }
    }

    /// <summary>True once the first scene has been loaded.</summary>
    public bool IsSceneLoaded { get; private set; }

    /// <summary>
    /// Runs the load-time hooks of <paramref name="modules"/> (after the modules are loaded, then just
    /// before the splash screen), shows the splash screen for at most <paramref name="splashDuration"/>,
    /// and loads <paramref name="scene"/> in the first frame after the splash screen has ended.
    /// </summary>
    public void Start(IReadOnlyList<Assembly> modules, SceneData scene, TimeSpan splashDuration)
    {
        LoadTimeHooks.Run(modules, LoadTime.AfterModulesLoaded, Log);
        LoadTimeHooks.Run(modules, LoadTime.BeforeSplashScreen, Log);
        firstScene = scene;
        Splash.Show(Time.Clock.Elapsed, splashDuration);
    }

    /// <summary>Runs one frame: advances time, then every stage of the frame loop in order.</summary>
    public void RunFrame()
    {
        if (!context.IsMainThread)
        {
            throw new InvalidOperationException("Frames run on the thread that created the host.");
        }

        if (SynchronizationContext.Current != context)
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }

        Time.BeginFrame();
        if (Splash.Update(Time.Clock.Elapsed) && firstScene is not null)
        {
            var scene = firstScene;
            firstScene = null;
            Scene.Load(scene);
            IsSceneLoaded = true;
        }

        Loop.RunStages();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Makes this host <see cref="Current"/>; the last step of a concrete host's constructor.</summary>
    protected void Publish() => current.Value = this;

    /// <summary>Hands the input gathered since the last frame to the scene; the headless host has none.</summary>
    protected virtual void DispatchInput()
    {
    }

    /// <summary>Draws the frame; the headless host draws nothing.</summary>
    protected virtual void Render()
    {
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }

        // Destroy hooks may still change preferences, so the store saves after them.
        Scene.DestroyAll();
        preferences?.Save();
        Web.Dispose();

        if (SynchronizationContext.Current == context)
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }

        if (current.Value == this)
        {
            current.Value = null;
        }
    }

    private void RunFixedSteps()
    {
        // With fixed steps turned off, time must not pile up for a burst once they are on again.
        if (Time.FixedDelta <= TimeSpan.Zero)
        {
            fixedStepBacklog = TimeSpan.Zero;
            return;
        }

        fixedStepBacklog += Time.ScaledDelta;
        while (fixedStepBacklog >= Time.FixedDelta)
        {
            fixedStepBacklog -= Time.FixedDelta;
            Scene.DispatchFixedStep();
        }
    }

    private FrameLoopDescription DefaultLoop() => new(
    [
        Stage(FrameStage.Input, new FrameSystem("Host.Input", DispatchInput)),
        Stage(FrameStage.FixedStep, new FrameSystem("Scene.FixedSteps", RunFixedSteps)),
        Stage(FrameStage.PerFrame, new FrameSystem("Scene.Starts", Scene.RunStarts), new FrameSystem("Scene.Frame", Scene.DispatchFrame), new FrameSystem("Animation.Tweens", Tweens.Step)),
        Stage(FrameStage.AfterFrame, new FrameSystem("Scene.AfterFrame", Scene.DispatchAfterFrame)),
        Stage(FrameStage.Render, new FrameSystem("Host.Render", Render)),
    ]);

    private static FrameStageDescription Stage(FrameStage stage, params FrameSystem[] systems) => new(stage, [.. systems]);
}

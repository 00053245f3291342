namespace Outbreak.Platform.Engine;

/// <summary>
/// One running game: clocks, scenes, behaviours, routines, delayed calls, stored settings, the log
/// and the modules (input, physics, rendering, audio) plugged in as services. One engine runs at a
/// time per process; <see cref="Current"/> is it.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private static Engine? _current;
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IFixedStepper> _fixedSteppers = new();
    private readonly List<IFrameHook> _preUpdateHooks = new();
    private readonly List<IFrameHook> _lateHooks = new();
    private double _fixedAccumulator;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new EngineTime(Options.Clock);
        if (Options.Clock is FrameClock frames) frames.Follow(Time);
        Log = new EngineLog(Options.LogToConsole, () => Time.FrameCount);
        string? logProblem = null;
        if (Options.DataDirectory != null)
        {
            Directory.CreateDirectory(Options.DataDirectory);
            logProblem = Log.OpenFile(Path.Combine(Options.DataDirectory, "log.txt"));
        }
        if (Options.FirstLogLine != null) Log.Write(LogLevel.Info, Options.FirstLogLine);
        if (logProblem != null) Log.Write(LogLevel.Warning, logProblem);
        _current = this;
        Context = new MainThreadContext(Log);
        SynchronizationContext.SetSynchronizationContext(Context);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(Time);
        Invokes = new InvokeScheduler(Time);
        Scenes = new SceneManager(this);
        var settingsDir = Options.SettingsDirectory ?? Options.DataDirectory;
        Settings = new SettingsStore(settingsDir == null ? null : Path.Combine(settingsDir, "settings.json"), Log);
        Resources = new TextResources(Options.ContentDirectory);
    }

    public static Engine? Current => _current;

    public static Engine Require() =>
        _current ?? throw new InvalidOperationException("No engine is running.");

    public EngineOptions Options { get; }
    public EngineTime Time { get; }
    public EngineLog Log { get; }
    public SceneManager Scenes { get; }
    public SettingsStore Settings { get; }
    public TextResources Resources { get; }
    public MainThreadContext Context { get; }
    public bool Headless => Options.Headless;

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }

    public IInputSource? Input { get; set; }
    public IRenderer? Renderer { get; set; }

    /// <summary>Set by <see cref="Quit"/> or the window's close button; the host loop ends the run.</summary>
    public bool QuitRequested { get; private set; }

    public int QuitCode { get; private set; }

    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddFixedStepper(IFixedStepper stepper) => _fixedSteppers.Add(stepper);
    public void RemoveFixedStepper(IFixedStepper stepper) => _fixedSteppers.Remove(stepper);

    /// <summary>Runs after the fixed steps and before the frame updates.</summary>
    public void AddPreUpdateHook(IFrameHook hook) => _preUpdateHooks.Add(hook);

    /// <summary>Runs after the late updates and before the main-thread context and drawing.</summary>
    public void AddLateHook(IFrameHook hook) => _lateHooks.Add(hook);

    public void Quit(int code = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitCode = code;
    }

    /// <summary>Runs one frame of <paramref name="rawDelta"/> seconds of real time.</summary>
    public void Step(float rawDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
        if (SynchronizationContext.Current != Context)
        {
            Context.MainThreadId = Environment.CurrentManagedThreadId;
            SynchronizationContext.SetSynchronizationContext(Context);
        }
        Time.Advance(rawDelta);

        Input?.Poll();
        Scenes.Tick();
        Lifecycle.RunPendingStarts();

        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt - 1e-7 && steps < 20)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            FixedStep(fixedDt);
        }
        if (steps == 20) _fixedAccumulator = 0; // too far behind: drop the debt instead of spiralling

        for (var i = 0; i < _preUpdateHooks.Count; i++) _preUpdateHooks[i].OnFrame();
        Lifecycle.RunPendingStarts();

        var updates = Lifecycle.Updates;
        var n = updates.Count;
        for (var i = 0; i < n; i++) updates[i]?.CallUpdate();
        updates.Compact();

        Routines.Tick();
        Invokes.Tick();

        var lates = Lifecycle.LateUpdates;
        n = lates.Count;
        for (var i = 0; i < n; i++) lates[i]?.CallLateUpdate();
        lates.Compact();
        for (var i = 0; i < _lateHooks.Count; i++) _lateHooks[i].OnFrame();

        Context.Pump();
        Renderer?.Render();
        if (Renderer is { CloseRequested: true }) Quit();
        Routines.TickEndOfFrame();
        if (Lifecycle.HasPendingDestroys) Lifecycle.FlushDestroys();
    }

    private void FixedStep(float dt)
    {
        Time.InFixedStep = true;
        try
        {
            var fixedUpdates = Lifecycle.FixedUpdates;
            var n = fixedUpdates.Count;
            for (var i = 0; i < n; i++) fixedUpdates[i]?.CallFixedUpdate();
            fixedUpdates.Compact();
            for (var i = 0; i < _fixedSteppers.Count; i++) _fixedSteppers[i].FixedStep(dt);
        }
        finally { Time.InFixedStep = false; }
    }

    /// <summary>The window gained or lost focus: every active behaviour hears it.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Scenes.ForEachActiveBehaviour(b => b.CallFocus(hasFocus));
    }

    /// <summary>The focus notification a launch brings on phones: every active behaviour hears the focus it has now.</summary>
    public void AnnounceFocus()
    {
        var focus = HasFocus;
        Scenes.ForEachActiveBehaviour(b => b.CallFocus(focus));
    }

    /// <summary>The application was sent to the background (minimised) or came back.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Scenes.ForEachActiveBehaviour(b => b.CallPause(paused));
    }

    public void SendLowMemory() => Scenes.ForEachActiveBehaviour(static b => b.CallLowMemory());

    /// <summary>Orderly end: saves the stored settings, destroys every object, closes the log.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            if (Settings.IsDirty) Settings.Save();
            Routines.StopAll();
            Scenes.DestroyAll();
            foreach (var s in _services.Values)
                if (s is IDisposable d && !ReferenceEquals(d, this)) d.Dispose();
        }
        finally
        {
            _disposed = true;
            Log.Dispose();
            if (_current == this) _current = null;
        }
    }
}

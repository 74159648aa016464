using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// The running game world: objects, behaviours, routines, scenes, time, physics, input, interface,
/// drawing and audio, stepped one frame at a time by a host, on the services the host built for it.
/// Engines are independent: several can run in one process, each putting itself in scope (see
/// <see cref="Current"/>) for its frames and while it builds.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly CallbackLists _callbacks = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<SceneObject> _destroyingNow = new();
    private readonly List<SceneObject> _buildRoots = new();
    private int _creationCounter;
    private int _behaviourCounter;
    private int _buildDepth;
    private int _buildFirstCreation;
    private Scene? _buildScene;
    private bool _objectsDirty;
    private bool _behavioursDirty;
    private bool? _pendingPause;
    private bool? _pendingFocus;
    private bool _applicationPaused;

    /// <summary>Makes an engine on <paramref name="services"/>, or on the services in scope when none are given.</summary>
    public Engine(IBackend? backend = null, EngineServices? services = null)
    {
        Services = services ?? EngineServices.Current;
        Context = new EngineContext(Services, this);
        EngineScope.Enter(Context);
        Cameras = new CameraList();
        TimeState = new TimeState();
        Routines = new RoutineRunner(this);
        SceneManager = new SceneManager(this);
        Input = new InputState();
        Backend = backend ?? new HeadlessBackend();
        Physics = new PhysicsWorld(this);
        Interface = new InterfaceSystem(this);
        Audio = new AudioSystem(this);
        Drawing = new DrawingSystem(this);
        ScreenState = new ScreenState();
        SceneManager.CreateEmpty(-1, "startup");
        Backend.Attach(this);
    }

    /// <summary>The engine in scope: the one running a frame or building on this flow of control, else the one last in scope.</summary>
    public static Engine Current => EngineScope.Current.engine ?? throw new InvalidOperationException("no engine is running");

    public static bool HasCurrent => EngineScope.Current.engine is not null;

    /// <summary>Folders, preferences, settings, log and the rest this engine runs on.</summary>
    public EngineServices Services { get; }

    internal EngineContext Context { get; }

    /// <summary>This engine's collider outlines over the world.</summary>
    public PhysicsDebugSettings PhysicsDebug { get; } = new();

    /// <summary>The live cameras, in drawing order, and the main one.</summary>
    internal CameraList Cameras { get; }

    public IBackend Backend { get; }

    internal TimeState TimeState { get; }

    internal RoutineRunner Routines { get; }

    internal SceneManager SceneManager { get; }

    public InputState Input { get; }

    internal PhysicsWorld Physics { get; }

    internal InterfaceSystem Interface { get; }

    internal AudioSystem Audio { get; }

    internal DrawingSystem Drawing { get; }

    internal ScreenState ScreenState { get; }

    /// <summary>Where build indices are turned into scenes.</summary>
    public ISceneSource? SceneSource
    {
        get => SceneManager.Source;
        set => SceneManager.Source = value;
    }

    /// <summary>The last error shown to the player (content that failed to load, for example).</summary>
    public string? shownError { get; private set; }

    public double shownErrorUntil { get; private set; }

    /// <summary>Raised after an error has been logged and shown.</summary>
    public event Action<string>? ErrorReported;

    /// <summary>Raised after a scene could not be loaded (missing or invalid), with the failed operation.</summary>
    public event Action<SceneOperation>? SceneLoadFailed;

    /// <summary>The run is ending: the pause callbacks of <see cref="PauseForQuit"/> are running or have run.</summary>
    public bool quitting { get; private set; }

    /// <summary>Set by a host or a behaviour to end the run after the current frame.</summary>
    public bool quitRequested { get; set; }

    public IReadOnlyList<SceneObject> Objects => _objects;

    public int frameCount => TimeState.frameCount;

    /// <summary>The window lost (true) or regained (false) the keyboard focus; delivered at the end of the frame.</summary>
    public void NotifyFocus(bool lost) => _pendingFocus = !lost;

    /// <summary>
    /// The application was sent to the background (true) or brought back (false); delivered at the end of
    /// the frame, once per change.
    /// </summary>
    public void NotifyPause(bool paused) => _pendingPause = paused;

    /// <summary>
    /// The game is quitting: runs the pause callbacks now, before the window closes, unless the
    /// application is already in the background.
    /// </summary>
    public void PauseForQuit()
    {
        _pendingPause = null;
        quitting = true;
        if (_applicationPaused)
        {
            return;
        }

        EngineScope.Enter(Context);
        _applicationPaused = true;
        RunCallbacks(CallbackKind.Pause);
    }

    public void Dispose()
    {
        Backend.Dispose();
        EngineScope.Leave(Context, Services.Context);
    }

    /// <summary>Logs and shows an error to the player for a few seconds.</summary>
    public void ReportError(string message)
    {
        Services.log.Error(message);
        shownError = message;
        shownErrorUntil = TimeState.realtimeSinceStartup + 6.0;
        ErrorReported?.Invoke(message);
    }

    internal void RaiseSceneLoadFailed(SceneOperation op) => SceneLoadFailed?.Invoke(op);

    /// <summary>Runs one frame of the given length in seconds.</summary>
    public void Frame(float frameSeconds)
    {
        EngineScope.Enter(Context);
        TimeState.BeginFrame(frameSeconds);
        Backend.BeginFrame(Input);

        // 1. Scene loads and unloads asked for earlier; answers of platform services.
        SceneManager.ProcessPending();
        Services.mainThread.Drain();

        // 2. Start.
        RunStarts();

        // 3. Fixed steps.
        RunFixedSteps();

        // 4. Pointer events (interface first).
        RoutePointer();

        // 5. Update.
        RunCallbacks(CallbackKind.Update);

        // 6. Routines.
        Routines.ResumeFrameWaits();

        // 7. Late update.
        RunCallbacks(CallbackKind.LateUpdate);
        Audio.Update();

        // 8. Drawing.
        Interface.Layout();
        Drawing.Prepare();
        Drawing.DrawFrame(Backend.BeginDraw());

        // 9. End of frame.
        Routines.ResumeEndOfFrame();

        // 10. Deferred destroys, then the frame is shown.
        ProcessDestroys();
        Routines.Compact();
        Compact();
        Drawing.WriteScreenshots();
        Backend.Present(this);

        // 11. Focus, then pause or resume.
        if (_pendingFocus is bool focused)
        {
            _pendingFocus = null;
            RunCallbacks(focused ? CallbackKind.FocusGained : CallbackKind.FocusLost);
        }

        if (_pendingPause is bool paused)
        {
            _pendingPause = null;
            if (paused != _applicationPaused)
            {
                _applicationPaused = paused;
                RunCallbacks(paused ? CallbackKind.Pause : CallbackKind.Resume);
            }
        }

        // Input given between frames (by the backend or by a script) counts for the next frame.
        Input.EndFrame();
        Services.log.Flush();
    }

    /// <summary>Calls every live behaviour's immediate-mode repaint; the frame composer calls it while drawing.</summary>
    public void RunRepaints() => RunCallbacks(CallbackKind.Repaint);

    private void RunStarts()
    {
        List<Behaviour> waiting = _callbacks.notStarted;
        int count = waiting.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = waiting[i];
            if (!b.Started && b.isActiveAndEnabled)
            {
                b.Started = true;
                Call(b, CallbackKind.Start);
            }
        }
    }

    private void RunFixedSteps()
    {
        const double Epsilon = 1e-9;
        if (TimeState.timeScale <= 0f)
        {
            TimeState.fixedAccumulator = 0;
            return;
        }

        double step = TimeState.fixedDeltaTime;
        while (TimeState.fixedAccumulator + Epsilon >= step)
        {
            TimeState.fixedAccumulator -= step;
            TimeState.inFixedStep = true;
            try
            {
                RunCallbacks(CallbackKind.PhysicsStep);
                Physics.Step(TimeState.fixedDeltaTime);
            }
            finally
            {
                TimeState.inFixedStep = false;
            }

            Physics.DeliverEvents();
        }
    }

    /// <summary>
    /// Calls one moment on every enabled behaviour of an active object, in creation order; a behaviour
    /// that has not started starts first, when the pass reaches it. Behaviours made during the pass wait
    /// for the next one.
    /// </summary>
    private void RunCallbacks(CallbackKind kind)
    {
        List<Behaviour> list = _callbacks.For(kind) ?? _behaviours;
        List<Behaviour> waiting = _callbacks.notStarted;
        int count = list.Count;
        int waitingCount = list == _behaviours ? 0 : waiting.Count;
        int i = 0;
        int w = 0;
        while (i < count || w < waitingCount)
        {
            Behaviour b;
            if (w < waitingCount && (i == count || waiting[w].Order <= list[i].Order))
            {
                b = waiting[w++];
                if (i < count && list[i] == b)
                {
                    i++;
                }
                else
                {
                    // Nothing to call for this moment: only its start, at its place in the order.
                    if (!b.Started && b.isActiveAndEnabled)
                    {
                        b.Started = true;
                        Call(b, CallbackKind.Start);
                    }

                    continue;
                }
            }
            else
            {
                b = list[i++];
            }

            if (!b.isActiveAndEnabled)
            {
                continue;
            }

            if (!b.Started)
            {
                b.Started = true;
                Call(b, CallbackKind.Start);
                if (!b.isActiveAndEnabled)
                {
                    continue;
                }
            }

            Call(b, kind);
        }
    }

    /// <summary>Runs one callback; a failure is logged with its stack and ends only that callback.</summary>
    internal void Call(Behaviour b, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Created: b.OnCreated(); break;
                case CallbackKind.Enabled: b.OnEnabled(); break;
                case CallbackKind.Start: b.OnStart(); break;
                case CallbackKind.PhysicsStep: b.OnPhysicsStep(); break;
                case CallbackKind.Update: b.OnUpdate(); break;
                case CallbackKind.LateUpdate: b.OnLateUpdate(); break;
                case CallbackKind.Disabled: b.OnDisabled(); break;
                case CallbackKind.Destroyed: b.OnDestroyed(); break;
                case CallbackKind.PointerDown: b.OnPointerDown(); break;
                case CallbackKind.PointerUp: b.OnPointerUp(); break;
                case CallbackKind.PointerClick: b.OnPointerClick(); break;
                case CallbackKind.Repaint: b.OnRepaint(); break;
                case CallbackKind.Pause: b.OnApplicationPause(true); break;
                case CallbackKind.Resume: b.OnApplicationPause(false); break;
                case CallbackKind.FocusLost: b.OnFocusChanged(false); break;
                case CallbackKind.FocusGained: b.OnFocusChanged(true); break;
            }
        }
        catch (Exception ex)
        {
            Services.log.Exception(ex, kind + " of " + b.GetType().Name + " on '" + SafeName(b) + "' failed");
        }
    }

    /// <summary>Delivers a contact or trigger callback with the same failure rule.</summary>
    internal void CallContact(Behaviour b, Contact? contact, Collider? other, bool begin, bool trigger)
    {
        try
        {
            if (trigger)
            {
                if (begin)
                {
                    b.OnTriggerBegin(other!);
                }
                else
                {
                    b.OnTriggerEnd(other!);
                }
            }
            else if (begin)
            {
                b.OnContactBegin(contact!);
            }
            else
            {
                b.OnContactEnd(contact!);
            }
        }
        catch (Exception ex)
        {
            Services.log.Exception(ex, (trigger ? "trigger" : "contact") + " callback of " + b.GetType().Name + " on '" + SafeName(b) + "' failed");
        }
    }

    private static string SafeName(Behaviour b)
    {
        try
        {
            return b.sceneObject.name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    internal void CallOnObject(SceneObject obj, CallbackKind kind)
    {
        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && b.isActiveAndEnabled)
            {
                Call(b, kind);
            }
        }
    }
}

using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// The running game world: objects, behaviours, routines, scenes, time, physics, input, interface,
/// drawing and audio, stepped one frame at a time by a host. One engine is current at a time.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private static Engine? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<SceneObject> _destroyingNow = new();
    private readonly List<SceneObject> _buildRoots = new();
    private int _creationCounter;
    private int _buildDepth;
    private int _buildFirstCreation;
    private Scene? _buildScene;
    private bool _objectsDirty;
    private bool _behavioursDirty;
    private bool? _pendingPause;

    public Engine(IBackend? backend = null)
    {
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
        _current = this;
        Camera.ResetAll();
        SceneManager.CreateEmpty(-1, "startup");
        Backend.Attach(this);
    }

    /// <summary>The engine the game is running in.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine is running");

    public static bool HasCurrent => _current is not null;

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

    /// <summary>Set by a host or a behaviour to end the run after the current frame.</summary>
    public bool quitRequested { get; set; }

    public IReadOnlyList<SceneObject> Objects => _objects;

    public int frameCount => TimeState.frameCount;

    /// <summary>The window lost (true) or regained (false) the foreground; delivered at the end of the frame.</summary>
    public void NotifyFocus(bool paused) => _pendingPause = paused;

    public void Dispose()
    {
        Backend.Dispose();
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>Logs and shows an error to the player for a few seconds.</summary>
    public void ReportError(string message)
    {
        Log.Error(message);
        shownError = message;
        shownErrorUntil = TimeState.realtimeSinceStartup + 6.0;
        ErrorReported?.Invoke(message);
    }

    /// <summary>Runs one frame of the given length in seconds.</summary>
    public void Frame(float frameSeconds)
    {
        _current = this;
        TimeState.BeginFrame(frameSeconds);
        Backend.BeginFrame(Input);

        // 1. Scene loads and unloads asked for earlier; answers of platform services.
        SceneManager.ProcessPending();
        MainThread.Queue.Drain();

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
        Backend.Render(this);

        // 9. End of frame.
        Routines.ResumeEndOfFrame();

        // 10. Deferred destroys, then the frame is shown.
        ProcessDestroys();
        Routines.Compact();
        Compact();
        Drawing.WriteScreenshots();
        Backend.Present(this);

        // 11. Pause or resume.
        if (_pendingPause is bool paused)
        {
            _pendingPause = null;
            RunCallbacks(paused ? CallbackKind.Pause : CallbackKind.Resume);
        }

        // Input given between frames (by the backend or by a script) counts for the next frame.
        Input.EndFrame();
    }

    /// <summary>Calls every live behaviour's immediate-mode repaint; the backend calls it while drawing.</summary>
    public void RunRepaints() => RunCallbacks(CallbackKind.Repaint);

    private void RunStarts()
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = _behaviours[i];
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

    private void RunCallbacks(CallbackKind kind)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = _behaviours[i];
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
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, kind + " of " + b.GetType().Name + " on '" + SafeName(b) + "' failed");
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
            Log.Exception(ex, (trigger ? "trigger" : "contact") + " callback of " + b.GetType().Name + " on '" + SafeName(b) + "' failed");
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

    // ---- Registration and lifecycle ----

    internal void Register(SceneObject obj)
    {
        obj.CreationIndex = _creationCounter++;
        obj.scene = _buildScene ?? SceneManager.Active;
        _objects.Add(obj);
        if (_buildDepth > 0 && obj.transform.parent is null)
        {
            _buildRoots.Add(obj);
        }
    }

    internal void ComponentAdded(SceneObject obj, Component c)
    {
        if (c is Behaviour b)
        {
            b.Order = _behaviours.Count;
            _behaviours.Add(b);
        }

        if ((_buildDepth > 0 && obj.CreationIndex >= _buildFirstCreation) || obj.isTemplate || !obj.activeInHierarchy)
        {
            return;
        }

        ActivateComponent(c);
    }

    private void ActivateComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }

        c.IsLive = true;
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (c is Behaviour created)
            {
                Call(created, CallbackKind.Created);
            }
        }

        if (c.enabled && !c.EnabledCalled && !c.destroyed && c.sceneObject.activeInHierarchy)
        {
            EnableComponent(c);
        }
    }

    internal void EnableComponent(Component c)
    {
        if (c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = true;
        try
        {
            c.OnEngineEnable();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "enabling " + c.GetType().Name + " failed");
        }

        if (c is Behaviour b)
        {
            Call(b, CallbackKind.Enabled);
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        if (c is Behaviour b)
        {
            Call(b, CallbackKind.Disabled);
        }

        try
        {
            c.OnEngineDisable();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "disabling " + c.GetType().Name + " failed");
        }
    }

    internal void ActiveChanged(SceneObject obj, bool wasActive)
    {
        if (obj.isTemplate || (_buildDepth > 0 && obj.CreationIndex >= _buildFirstCreation))
        {
            return;
        }

        bool now = obj.activeInHierarchy;
        if (now == wasActive)
        {
            return;
        }

        if (now)
        {
            ActivateTree(obj);
        }
        else
        {
            DeactivateTree(obj);
        }
    }

    private void ActivateTree(SceneObject obj)
    {
        if (!obj.activeSelf || obj.destroyed)
        {
            return;
        }

        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!obj.activeInHierarchy)
            {
                return;
            }

            ActivateComponent(list[i]);
        }

        IReadOnlyList<Transform> children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (obj.activeInHierarchy)
            {
                ActivateTree(children[i].sceneObject);
            }
        }
    }

    private void DeactivateTree(SceneObject obj)
    {
        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            DisableComponent(list[i]);
        }

        Routines.StopOwnedBy(obj);
        IReadOnlyList<Transform> children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            DeactivateTree(children[i].sceneObject);
        }
    }

    // ---- Destroying ----

    internal void MarkDestroy(SceneObject? obj)
    {
        if (obj is null || obj.destroyed || obj.destroyPending)
        {
            return;
        }

        obj.destroyPending = true;
        _pendingDestroy.Add(obj);
    }

    internal void MarkDestroy(Component? c)
    {
        if (c is null || c.destroyed)
        {
            return;
        }

        if (c is Transform t)
        {
            MarkDestroy(t.sceneObject);
            return;
        }

        DisableComponent(c);
        c.destroyed = true;
        if (c is Behaviour b)
        {
            Call(b, CallbackKind.Destroyed);
            Routines.StopOwnedBy(b);
        }

        c.OnEngineDestroy();
        c.sceneObject.ComponentList.Remove(c);
        _behavioursDirty = true;
    }

    private void ProcessDestroys()
    {
        if (_pendingDestroy.Count == 0)
        {
            return;
        }

        _destroyingNow.Clear();
        _destroyingNow.AddRange(_pendingDestroy);
        _pendingDestroy.Clear();
        foreach (SceneObject obj in _destroyingNow)
        {
            DestroyNow(obj);
        }

        _destroyingNow.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed)
        {
            return;
        }

        if (obj.activeInHierarchy)
        {
            DeactivateTree(obj);
        }

        MarkTreeDestroyed(obj);
        obj.transform.DetachFromParentForDestroy();
        _objectsDirty = true;
        _behavioursDirty = true;
    }

    private void MarkTreeDestroyed(SceneObject obj)
    {
        foreach (Transform child in obj.transform.children)
        {
            MarkTreeDestroyed(child.sceneObject);
        }

        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c is Behaviour b && c.Awoken)
            {
                Call(b, CallbackKind.Destroyed);
            }

            try
            {
                c.OnEngineDestroy();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "destroying " + c.GetType().Name + " failed");
            }

            c.destroyed = true;
            c.IsLive = false;
        }

        Routines.StopOwnedBy(obj);
        obj.destroyed = true;
    }

    internal void DestroySceneObjects(Scene scene)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.scene == scene && o.transform.parent is null && !o.destroyed)
            {
                DestroyNow(o);
            }
        }
    }

    private static readonly Predicate<SceneObject> ObjectGone = o => o.destroyed;
    private static readonly Predicate<Behaviour> BehaviourGone = b => b.destroyed;

    private void Compact()
    {
        if (_objectsDirty)
        {
            _objects.RemoveAll(ObjectGone);
            _objectsDirty = false;
        }

        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(BehaviourGone);
            for (int i = 0; i < _behaviours.Count; i++)
            {
                _behaviours[i].Order = i;
            }

            _behavioursDirty = false;
        }
    }

    // ---- Scenes and templates ----

    internal void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.transform.parent is not null)
        {
            Log.Warning("only a root object can be kept across scenes: '" + obj.name + "'");
            return;
        }

        obj.MoveToScene(SceneManager.Kept);
    }

    internal void BuildScene(Scene scene, IScenePlan plan)
    {
        Build(scene, activateRoots: true, () =>
        {
            try
            {
                plan.Build();
            }
            catch (Exception ex) when (ex is ContentException or InvalidOperationException or ArgumentException)
            {
                ReportError("Scene '" + plan.name + "' failed while being built: " + ex.Message);
            }
        });
    }

    /// <summary>
    /// Runs object creation with activation deferred until the whole batch exists, as for a scene,
    /// so that objects made by <paramref name="build"/> can find each other when they are created.
    /// </summary>
    public void CreateBatch(Action build) => Build(SceneManager.Active, activateRoots: true, build);

    /// <summary>Makes a template: an object outside every scene, never found or updated, used for copies.</summary>
    public SceneObject CreateTemplate(string name, Action<SceneObject> fill)
    {
        SceneObject template = null!;
        Build(null, activateRoots: false, () =>
        {
            template = new SceneObject(name, this);
            fill(template);
        });
        MarkTemplate(template);
        return template;
    }

    /// <summary>
    /// Creates objects into <paramref name="target"/> with their creation deferred; when this is the outermost
    /// build, the new root objects are then created and enabled (unless the caller activates them itself).
    /// Objects that existed before the build keep reacting at once.
    /// </summary>
    private void Build(Scene? target, bool activateRoots, Action body)
    {
        Scene? outerScene = _buildScene;
        int outerFirst = _buildFirstCreation;
        _buildScene = target;
        if (++_buildDepth == 1)
        {
            _buildFirstCreation = _creationCounter;
        }

        int firstRoot = _buildRoots.Count;
        try
        {
            body();
        }
        finally
        {
            _buildDepth--;
            _buildScene = outerScene;
            _buildFirstCreation = outerFirst;
        }

        var roots = _buildRoots.GetRange(firstRoot, _buildRoots.Count - firstRoot);
        if (_buildDepth > 0 && activateRoots)
        {
            // An inner build leaves its roots to the outer one.
            return;
        }

        _buildRoots.RemoveRange(firstRoot, _buildRoots.Count - firstRoot);
        if (!activateRoots)
        {
            return;
        }

        foreach (SceneObject root in roots)
        {
            if (!root.destroyed && root.transform.parent is null && root.activeInHierarchy)
            {
                ActivateTree(root);
            }
        }
    }

    private void MarkTemplate(SceneObject obj)
    {
        obj.isTemplate = true;
        obj.scene = null;
        _objects.Remove(obj);
        foreach (Component c in obj.ComponentList)
        {
            if (c is Behaviour b)
            {
                _behaviours.Remove(b);
            }
        }

        foreach (Transform child in obj.transform.children)
        {
            MarkTemplate(child.sceneObject);
        }
    }

    internal SceneObject Copy(SceneObject original, Transform? parent, Vector3? position, float? rotation)
    {
        Scene? target = parent?.sceneObject.scene ?? _buildScene ?? SceneManager.Active;
        SceneObject copy = null!;
        Build(target, activateRoots: false, () => copy = ObjectCopier.Copy(original, this));

        if (parent is not null)
        {
            copy.transform.SetParent(parent, false);
        }

        if (position is Vector3 p)
        {
            copy.transform.position = p;
        }

        if (rotation is float r)
        {
            copy.transform.rotation = r;
        }

        if (_buildDepth == 0 && copy.activeInHierarchy)
        {
            ActivateTree(copy);
        }
        else if (_buildDepth > 0 && copy.transform.parent is null)
        {
            _buildRoots.Add(copy);
        }

        return copy;
    }

    // ---- Finding ----

    private static bool Findable(SceneObject o) => !o.destroyed && !o.isTemplate && o.activeInHierarchy;

    internal SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        if (slash > 0)
        {
            string head = nameOrPath[..slash];
            string rest = nameOrPath[(slash + 1)..];
            for (int i = 0; i < _objects.Count; i++)
            {
                SceneObject o = _objects[i];
                if (o.name == head && Findable(o))
                {
                    Transform? t = o.transform.Find(rest);
                    if (t is not null && t.sceneObject.activeInHierarchy)
                    {
                        return t.sceneObject;
                    }
                }
            }

            return null;
        }

        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.name == nameOrPath && Findable(o))
            {
                return o;
            }
        }

        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.tag == tag && Findable(o))
            {
                return o;
            }
        }

        return null;
    }

    internal SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.tag == tag && Findable(o))
            {
                list.Add(o);
            }
        }

        return list.ToArray();
    }

    internal T? FindComponent<T>()
        where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (Findable(o))
            {
                T? c = o.GetComponent<T>();
                if (c is Component comp && comp.enabled)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>Every live object that is neither a template nor destroyed, active or not, for tools.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (SceneObject o in _objects)
        {
            if (!o.destroyed && !o.isTemplate)
            {
                yield return o;
            }
        }
    }
}

/*
 * Request queues an operation and returns it for the caller to watch; ProcessPending later carries
 * out the queue in request order through DoEnter, DoLoad and DoUnload. LoadNow uses the same
 * methods without the queue. A load is prepared before anything changes, so a scene that can't be
 * prepared leaves the loaded ones in place. Refused or failed operations get an error and are also
 * marked done, so isDone alone does not mean success.
 */
namespace Quimble.Platform;

/// <summary>Carries out scene requests at the start of each frame.</summary>
internal sealed class SceneManager(Engine engine)
{
    /// <summary>
    /// Kept in load order: Find searches from the newest end, and DoUnload falls back to the
    /// oldest.
    /// </summary>
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _pending = new();
    /// <summary>
    /// The batch being carried out. Requests made meanwhile go to _pending and wait for the next
    /// ProcessPending, so the list being walked does not change.
    /// </summary>
    private readonly List<SceneOperation> _working = new();

    public ISceneSource? Source { get; set; }

    public Scene? Active { get; private set; }

    /// <summary>Holds objects kept across scene changes; not counted as loaded.</summary>
    public Scene Kept { get; } = new(-2, "kept");

    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>
    /// Includes queued loads on top: two loaded scenes and one such request give 3. Queued enters
    /// and unloads do not alter the number until they are carried out.
    /// </summary>
    public int LoadedCount
    {
        get
        {
            int n = _loaded.Count;
            foreach (SceneOperation op in _pending)
            {
                if (op.kind == SceneOperationKind.LoadOnTop)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// If the same index is loaded twice, the newest wins, so an unload also removes the newest
    /// first.
    /// </summary>
    public Scene? Find(int buildIndex)
    {
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            if (_loaded[i].buildIndex == buildIndex)
            {
                return _loaded[i];
            }
        }

        return null;
    }

    /// <summary>An empty scene to hold objects made before any scene was entered.</summary>
    public Scene CreateEmpty(int buildIndex, string name)
    {
        var scene = new Scene(buildIndex, name);
        _loaded.Add(scene);
        // Becomes active only if no scene is active yet.
        Active ??= scene;
        return scene;
    }

    public SceneOperation Request(SceneOperationKind kind, int buildIndex)
    {
        var op = new SceneOperation(kind, buildIndex);
        _pending.Add(op);
        return op;
    }

    /// <summary>Carries out the requests made before this frame began.</summary>
    public void ProcessPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        _working.Clear();
        _working.AddRange(_pending);
        _pending.Clear();
        foreach (SceneOperation op in _working)
        {
            switch (op.kind)
            {
                case SceneOperationKind.Enter:
                    DoEnter(op);
                    break;
                case SceneOperationKind.LoadOnTop:
                    DoLoad(op);
                    break;
                default:
                    DoUnload(op);
                    break;
            }
        }

        _working.Clear();
    }

    /// <summary>Builds a scene at once (used by tools and tests); returns null and reports when it fails.</summary>
    public Scene? LoadNow(int buildIndex, bool additive)
    {
        var op = new SceneOperation(additive ? SceneOperationKind.LoadOnTop : SceneOperationKind.Enter, buildIndex);
        if (additive)
        {
            DoLoad(op);
        }
        else
        {
            DoEnter(op);
        }

        // The error has to be checked first, because an older scene with the same index may still
        // be loaded after a failure. On success Find returns the scene just built, being the
        // newest.
        return op.error is null ? Find(buildIndex) : null;
    }

    private IScenePlan? Prepare(SceneOperation op)
    {
        if (Source is null || Source.SceneName(op.buildIndex) is null)
        {
            Fail(op, "there is no scene with build index " + op.buildIndex);
            return null;
        }

        // Only bad content and file access errors turn into a failed operation; any other
        // exception passes to the caller.
        try
        {
            return Source.Prepare(op.buildIndex);
        }
        catch (ContentException ex)
        {
            Fail(op, ex.Message);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(op, "scene " + op.buildIndex + " cannot be read: " + ex.Message);
            return null;
        }
    }

    private void Fail(SceneOperation op, string message)
    {
        // The operation is completed before the engine is told, so whoever handles the failure
        // sees its final state.
        op.error = message;
        op.isDone = true;
        engine.ReportError("Scene " + op.buildIndex + " could not be loaded: " + message);
        engine.RaiseSceneLoadFailed(op);
    }

    private void DoEnter(SceneOperation op)
    {
        // Must come before the destruction below; otherwise a broken scene would leave the game
        // with none.
        IScenePlan? plan = Prepare(op);
        if (plan is null)
        {
            return;
        }

        // Kept is not in this list, so objects moved there are not part of what is destroyed here.
        foreach (Scene s in _loaded)
        {
            engine.DestroySceneObjects(s);
            s.isLoaded = false;
        }

        _loaded.Clear();
        // Active is assigned only after Build returns, so while the new scene is being built it
        // still refers to the previous one.
        Active = Build(plan, op.buildIndex);
        op.isDone = true;
    }

    private void DoLoad(SceneOperation op)
    {
        IScenePlan? plan = Prepare(op);
        if (plan is null)
        {
            return;
        }

        Scene s = Build(plan, op.buildIndex);
        // Loading on top leaves the active scene as it is, unless there was none.
        Active ??= s;
        op.isDone = true;
    }

    private void DoUnload(SceneOperation op)
    {
        Scene? s = Find(op.buildIndex);
        if (s is null)
        {
            op.error = "scene " + op.buildIndex + " is not loaded";
            op.isDone = true;
            Log.Warning("unload: " + op.error);
            return;
        }

        // At least one scene stays loaded, which also guarantees that _loaded[0] exists when a new
        // active scene is picked below.
        if (_loaded.Count == 1)
        {
            op.error = "the last loaded scene cannot be unloaded";
            op.isDone = true;
            Log.Warning("unload: " + op.error);
            return;
        }

        engine.DestroySceneObjects(s);
        s.isLoaded = false;
        _loaded.Remove(s);
        if (Active == s)
        {
            Active = _loaded[0];
        }

        op.isDone = true;
    }

    private Scene Build(IScenePlan plan, int buildIndex)
    {
        var scene = new Scene(buildIndex, plan.name);
        // Listed before its objects are created, so code that runs during the build can already
        // find the scene.
        _loaded.Add(scene);
        engine.BuildScene(scene, plan);
        return scene;
    }
}

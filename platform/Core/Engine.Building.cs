using System.Numerics;

namespace Quimble.Platform;

/// <summary>Building scenes, batches, templates and copies with creation deferred until the whole set exists.</summary>
public sealed partial class Engine
{
    internal void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.transform.parent is not null)
        {
            Services.log.Warning("only a root object can be kept across scenes: '" + obj.name + "'");
            return;
        }

        obj.MoveToScene(SceneManager.Kept);
    }

    /// <summary>Destroys (at the end of the frame) every object kept across scenes: a start from nothing.</summary>
    internal void DestroyKept()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].scene == SceneManager.Kept && _objects[i].transform.parent is null)
            {
                MarkDestroy(_objects[i]);
            }
        }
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
        EngineScope.Enter(Context);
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
                _callbacks.Remove(b);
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
}

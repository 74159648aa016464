/*
 * Objects enter through `Register` and components through `ComponentAdded`, which activates a
 * component at once unless its object is being built, is a template or is inactive. Activation
 * sends Created once, then Enabled; `ActiveChanged` later repeats the enabling or disabling over a
 * whole subtree. Flags on each component keep these calls paired and unrepeated. Destroyed objects
 * wait in `_pendingDestroy` for `ProcessDestroys`, while a single component is destroyed
 * immediately. Both ways only set flags and dirty marks, and `Compact` then drops the dead entries
 * from the engine's lists.
 */
namespace Quimble.Platform;

/// <summary>Registration, creation, enabling, disabling and deferred destruction of objects and components.</summary>
public sealed partial class Engine
{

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
            // Numbers rise in the order behaviours are added; `RunCallbacks` compares them to
            // merge its two lists.
            b.Order = _behaviourCounter++;
            _behaviours.Add(b);
            _callbacks.Add(b);
        }

        // During a build only objects created since it began are held back: with
        // `_buildFirstCreation` at 40, object 42 waits but a component added to object 12
        // activates now.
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
            // Set before the call, so a callback that leads back here cannot trigger Created
            // twice.
            c.Awoken = true;
            if (c is Behaviour created)
            {
                Call(created, CallbackKind.Created);
            }
        }

        // Tested after Created, because that callback may have disabled or destroyed the
        // component, deactivated its object or already caused the enabling.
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

        // Set first, so a nested call returns early, and a failing hook still leaves the component
        // counted as enabled and due a matching disable.
        c.EnabledCalled = true;
        try
        {
            c.OnEngineEnable();
        }
        catch (Exception ex)
        {
            Services.log.Exception(ex, "enabling " + c.GetType().Name + " failed");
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
        // Reverse of enabling: the behaviour hears Disabled before the engine hook runs.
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
            Services.log.Exception(ex, "disabling " + c.GetType().Name + " failed");
        }
    }

    internal void ActiveChanged(SceneObject obj, bool wasActive)
    {
        if (obj.isTemplate || (_buildDepth > 0 && obj.CreationIndex >= _buildFirstCreation))
        {
            return;
        }

        bool now = obj.activeInHierarchy;
        // Switching an object on under an inactive parent leaves both values false, so nothing is
        // called until the parent becomes active.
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
            // A callback of an earlier component may have deactivated the object, so the rest must
            // not be activated.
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
            // Inactive children are visited too; `DisableComponent` ignores components that were
            // not enabled.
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

        // Destroying a transform means destroying its whole object, which is deferred.
        if (c is Transform t)
        {
            MarkDestroy(t.sceneObject);
            return;
        }

        // Disabling comes before the destroyed flag, so Disabled runs while the component still
        // counts as alive.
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
        // Works on a copy, because callbacks may mark more objects; those land in
        // `_pendingDestroy` and wait for the next call.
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
            // The whole tree is disabled before any of it is marked destroyed, so Disabled
            // precedes Destroyed.
            DeactivateTree(obj);
        }

        MarkTreeDestroyed(obj);
        obj.transform.DetachFromParentForDestroy();
        _objectsDirty = true;
        _behavioursDirty = true;
    }

    private void MarkTreeDestroyed(SceneObject obj)
    {
        // Children go before their parent, and the tree's root is detached only after this walk.
        foreach (Transform child in obj.transform.children)
        {
            MarkTreeDestroyed(child.sceneObject);
        }

        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            // A behaviour that never received Created is not told Destroyed either.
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
                Services.log.Exception(ex, "destroying " + c.GetType().Name + " failed");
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
            // Roots are enough, since `DestroyNow` takes the children along. It leaves `_objects`
            // in place, so the index stays valid.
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

        _callbacks.Compact(_behavioursDirty);
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(BehaviourGone);
            // Closes the gaps without changing the sequence: if 1 is removed from 0, 1, 2, 3, the
            // rest become 0, 1, 2 and the next behaviour gets 3.
            for (int i = 0; i < _behaviours.Count; i++)
            {
                _behaviours[i].Order = i;
            }

            _behaviourCounter = _behaviours.Count;
            _behavioursDirty = false;
        }
    }
}

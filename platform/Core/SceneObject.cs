using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A named, tagged node of a scene with a transform and attached components.
/// Created objects belong to the scene being built, else to the active scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _destroyed;

    public SceneObject(string name = "Object")
        : this(name, Engine.Current)
    {
    }

    internal SceneObject(string name, Engine engine)
    {
        this.name = name;
        Engine = engine;
        transform = new Transform();
        transform.Attach(this);
        transform.IsLive = true;
        _components.Add(transform);
        engine.Register(this);
    }

    public string name { get; set; }

    /// <summary>Tag tested by contact rules and found by <see cref="FindWithTag"/>; "Untagged" by default.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Drawing layer name (informational; drawing order comes from sort orders).</summary>
    public string layer { get; set; } = "Default";

    public Transform transform { get; }

    public Scene? scene { get; internal set; }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself, not destroyed, and under active parents (kept up to date as those change).</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    public bool destroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            RefreshActiveInHierarchy();
        }
    }

    /// <summary>Marked for destruction at the end of this frame.</summary>
    public bool destroyPending { get; internal set; }

    /// <summary>Belongs to no scene: a template kept for copying, never found or updated.</summary>
    public bool isTemplate { get; internal set; }

    internal Engine Engine { get; }

    internal int CreationIndex { get; set; }

    internal List<Component> ComponentList => _components;

    public IReadOnlyList<Component> components => _components;

    public bool CompareTag(string other) => tag == other;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException("not a component type: " + type.FullName, nameof(type));
        }

        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        Engine.ComponentAdded(this, c);
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].destroyed)
            {
                return _components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        T? mine = GetComponent<T>();
        if (mine is not null)
        {
            return mine;
        }

        foreach (Transform child in transform.children)
        {
            T? found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? c = t.sceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Activates or deactivates the object; children keep their own flags.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed)
        {
            return;
        }

        bool was = activeInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        Engine.ActiveChanged(this, was);
    }

    internal void SetActiveSilently(bool value)
    {
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Works out the active flag again after a change of its own flag, its destruction or its parent, and passes a change down.</summary>
    internal void RefreshActiveInHierarchy()
    {
        Transform? parent = transform.parent;
        bool now = _activeSelf && !_destroyed && (parent is null || parent.sceneObject._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;
        IReadOnlyList<Transform> children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].sceneObject.RefreshActiveInHierarchy();
        }
    }

    internal void OnHierarchyChanged(bool wasActive) => Engine.ActiveChanged(this, wasActive);

    internal void MoveToScene(Scene? target)
    {
        scene = target;
        foreach (Transform child in transform.children)
        {
            child.sceneObject.MoveToScene(target);
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        foreach (Component c in _components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }

        foreach (Transform child in transform.children)
        {
            child.sceneObject.CollectInChildren(list, includeInactive);
        }
    }

    public override string ToString() => name;

    // ---- Finding, copying and destroying ----

    /// <summary>The first active object with this name (or a path "Parent/Child") in the loaded scenes.</summary>
    public static SceneObject? Find(string nameOrPath) => Engine.Current.Find(nameOrPath);

    /// <summary>The first active object with this tag.</summary>
    public static SceneObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);

    /// <summary>Every active object with this tag, in creation order.</summary>
    public static SceneObject[] FindAllWithTag(string tag) => Engine.Current.FindAllWithTag(tag);

    /// <summary>The first active component of this type in the loaded scenes.</summary>
    public static T? FindComponent<T>()
        where T : class => Engine.Current.FindComponent<T>();

    /// <summary>Makes a copy of an object or template, placed in the active scene.</summary>
    public static SceneObject Instantiate(SceneObject original) => Engine.Current.Copy(original, null, null, null);

    public static SceneObject Instantiate(SceneObject original, Transform? parent) => Engine.Current.Copy(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, float rotation) => Engine.Current.Copy(original, null, position, rotation);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, float rotation, Transform? parent)
        => Engine.Current.Copy(original, parent, position, rotation);

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public static void Destroy(SceneObject? target) => Engine.Current.MarkDestroy(target);

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? target) => Engine.Current.MarkDestroy(target);

    /// <summary>Keeps a root object (and its children) when scenes are replaced.</summary>
    public static void KeepAcrossScenes(SceneObject target) => Engine.Current.KeepAcrossScenes(target);
}

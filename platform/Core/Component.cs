using System.Numerics;

namespace Quimble.Platform;

/// <summary>Anything attached to a scene object: behaviours, bodies, colliders, renderers, controls.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => sceneObject.transform;

    public string name => sceneObject.name;

    public string tag => sceneObject.tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool destroyed { get; internal set; }

    /// <summary>Enabled components take part in the frame; disabled ones keep their state.</summary>
    [SceneField]
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject is not null && _sceneObject.activeInHierarchy && !destroyed && IsLive)
            {
                if (value)
                {
                    _sceneObject.Engine.EnableComponent(this);
                }
                else
                {
                    _sceneObject.Engine.DisableComponent(this);
                }
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && _sceneObject is not null && _sceneObject.activeInHierarchy;

    internal bool IsLive { get; set; }

    internal bool Awoken { get; set; }

    internal bool EnabledCalled { get; set; }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    public T? GetComponent<T>()
        where T : class => sceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => sceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string other) => sceneObject.CompareTag(other);

    /// <summary>Engine hook: the component became live (object active and component enabled).</summary>
    internal protected virtual void OnEngineEnable()
    {
    }

    /// <summary>Engine hook: the component stopped being live.</summary>
    internal protected virtual void OnEngineDisable()
    {
    }

    /// <summary>Engine hook: the component is being destroyed.</summary>
    internal protected virtual void OnEngineDestroy()
    {
    }

    /// <summary>Engine hook: copy state that is not a scene field when the object is duplicated.</summary>
    internal protected virtual void OnCopiedFrom(Component source)
    {
    }

    /// <summary>World position as a 2-vector, a shorthand used by many behaviours.</summary>
    protected Vector2 Position2 => MathUtil.XY(transform.position);
}

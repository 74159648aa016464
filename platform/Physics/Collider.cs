using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Quimble.Platform;

/// <summary>
/// A shape attached to a scene object that collides or, as a trigger, only reports overlaps.
/// It moves with the nearest rigid body on its object or an ancestor; without one it is static and
/// follows its own transform. Shapes are in the object's local coordinates, scaled by its world scale.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private SurfaceMaterial? _sharedMaterial;

    [SceneField]
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    [SceneField]
    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset != value)
            {
                _offset = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Friction and bounciness; the engine's default (friction 0.4, no bounce) when empty.</summary>
    [SceneField]
    public SurfaceMaterial? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            World?.RefreshMaterial(this);
        }
    }

    /// <summary>The body this collider moves with (its own object's, else an ancestor's), if any.</summary>
    public RigidBody? attachedBody => PhysicsWorld.ResolveBody(this);

    /// <summary>The world-space box around the shape (empty at the object's position until it is live).</summary>
    public Rect bounds => World is { } w ? w.BoundsOf(this) : EmptyBounds();

    /// <summary>Whether a world point lies inside the shape (always false for a collider that is not live).</summary>
    public bool OverlapPoint(Vector2 world) => World?.OverlapPoint(this, world) ?? false;

    // ---- Engine side ----

    /// <summary>The world this collider is live in, or null.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>Stable identity within the world, given on first use; used for ignored pairs.</summary>
    internal int Id { get; set; } = -1;

    /// <summary>The body found when the fixtures were built (null: static, with its own body).</summary>
    internal RigidBody? Host { get; set; }

    /// <summary>The physics body the fixtures are on (the host's, or the collider's own static one).</summary>
    internal Body? NativeBody { get; set; }

    internal bool OwnsNativeBody { get; set; }

    internal List<Fixture> Fixtures { get; } = new();

    internal int SyncedVersion { get; set; }

    /// <summary>Where the collider is in its world's list of colliders, in the order they became live.</summary>
    internal int Serial { get; set; }

    internal int MaterialVersion { get; set; }

    internal SurfaceMaterial? BuiltMaterial { get; set; }

    /// <summary>Pose of the collider's object in its body's frame, and its world scale, when built.</summary>
    internal Vector2 BuiltRelativePosition { get; set; }

    internal float BuiltRelativeRotation { get; set; }

    internal Vector2 BuiltScale { get; set; }

    /// <summary>Colliders this one ignores (kept so the pairs can be forgotten when it is destroyed).</summary>
    internal List<Collider>? IgnoredWith { get; set; }

    internal SurfaceMaterial EffectiveMaterial => _sharedMaterial ?? SurfaceMaterial.Default;

    /// <summary>Adds this collider's shapes, mapped into the body's frame by <paramref name="toBody"/>.</summary>
    internal abstract void BuildShapes(List<Shape> into, in ShapeFrame toBody);

    /// <summary>Call from a shape property setter: rebuilds the fixtures of a live collider.</summary>
    protected void ShapeChanged() => World?.Rebuild(this);

    internal protected override void OnEngineEnable() => sceneObject.Engine.Physics.AddCollider(this);

    internal protected override void OnEngineDisable() => World?.RemoveCollider(this);

    internal protected override void OnEngineDestroy()
    {
        World?.RemoveCollider(this);
        sceneObject.Engine.Physics.ForgetIgnored(this);
    }

    private Rect EmptyBounds()
    {
        Vector3 p = transform.position;
        return new Rect(p.X, p.Y, 0f, 0f);
    }
}

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Quimble.Platform;

/// <summary>
/// The 2D physics world of one engine, over the physics library. Each step: bodies and static colliders
/// whose transforms were moved by code are placed where their transforms say, pending moves and gravity
/// are applied, the library steps, and every moving body writes its pose back to its transform.
/// Contacts are collected during the step and delivered after it (<see cref="DeliverEvents"/>).
/// The library's world is changed only between steps: every change asked for by a behaviour (which
/// never runs inside a step) is applied at once.
/// </summary>
internal sealed partial class PhysicsWorld
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<SpringJoint> _joints = new();
    private readonly List<Shape> _shapeScratch = new();
    private readonly List<KinematicMove> _kinematicMoves = new();
    private readonly List<Transform> _movedByCode = new();
    private readonly List<RigidBody> _bodyScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<RigidBody> _asked = new();
    private readonly List<RigidBody> _deep = new();
    private int _nextSerial;
    private int _materialChangesSeen = SurfaceMaterial.changeCount;
    private Vector2 _gravity = DefaultGravity;
    private Body? _ground;
    private int _nextColliderId;

    public PhysicsWorld(Engine engine)
    {
        Engine = engine;
        _world = new World(AVector2.Zero);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.ContactFilter = ShouldCollide;
        _hitQuery = OnHitQuery;
    }

    public Engine Engine { get; }

    /// <summary>Gravity of this world; changing it wakes every body.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            for (int i = 0; i < _bodies.Count; i++)
            {
                Body b = _bodies[i].Native!;
                if (b.BodyType == ABodyType.Dynamic)
                {
                    b.Awake = true;
                }
            }
        }
    }

    /// <summary>Live colliders, in the order they became live.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The library's world, for diagnostics.</summary>
    internal World NativeWorld => _world;

    /// <summary>Live bodies, in the order they became live.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    public void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        SyncFromTransforms();
        ApplyMoves(dt);
        bool bulletAwake = ApplyGravityAndNoteAwake();

        // The library's time-of-impact pass allocates on every step it runs; it only matters while a
        // continuous (bullet) body is moving, so it is switched on just for those steps.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = bulletAwake;
        _world.Step(dt);
        FinishKinematicMoves();
        WriteBack();
    }

    // ---- Bodies ----

    internal static ABodyType ToNative(BodyType type) => type switch
    {
        BodyType.Kinematic => ABodyType.Kinematic,
        BodyType.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    /// <summary>The body a collider moves with: the nearest on its object or an ancestor that is not destroyed.</summary>
    internal static RigidBody? ResolveBody(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            List<Component> list = t.sceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is RigidBody rb && !rb.destroyed && !rb.Gone)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    public void AddBody(RigidBody rb)
    {
        if (rb.Native is not null)
        {
            return;
        }

        var body = new Body { Tag = rb };
        body.BodyType = ToNative(rb.bodyType);
        PhysicsMath.WorldPose(rb.transform, out Vector2 p, out float a);
        body.Position = PhysicsMath.ToAether(p);
        body.Rotation = a;
        body.LinearDamping = rb.drag;
        body.AngularDamping = rb.angularDrag;
        body.FixedRotation = rb.freezeRotation;
        // Discrete bodies skip the time-of-impact pass (it allocates and costs time); a fast body that
        // must not pass through thin colliders asks for continuous detection.
        body.IsBullet = rb.collisionDetection == CollisionDetection.Continuous;
        body.IgnoreCCD = rb.collisionDetection == CollisionDetection.Discrete;
        _world.Add(body);
        rb.Native = body;
        rb.World = this;
        rb.SyncedVersion = rb.transform.CodeVersion;
        rb.Serial = _nextSerial++;
        rb.transform.PhysicsUsers++;
        _bodies.Add(rb);
        if (rb.HasMovePosition || rb.HasMoveRotation)
        {
            _asked.Add(rb);
        }

        // Colliders of this object and its children that were waiting for a body, or were on an outer one.
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.NativeBody != body && c.transform.IsChildOf(rb.transform) && ResolveBody(c) == rb)
            {
                Rebuild(c);
            }
        }

        ApplyMass(rb);
        body.LinearVelocity = PhysicsMath.ToAether(rb.StoredVelocity);
        body.AngularVelocity = rb.freezeRotation ? 0f : rb.StoredAngularVelocity * PhysicsMath.Deg2Rad;
        if (rb.PendingForce != Vector2.Zero || rb.PendingTorque != 0f)
        {
            rb.AddForce(rb.PendingForce);
            rb.AddTorque(rb.PendingTorque);
            rb.PendingForce = Vector2.Zero;
            rb.PendingTorque = 0f;
        }

        for (int i = 0; i < _joints.Count; i++)
        {
            SpringJoint j = _joints[i];
            if (j.Native is null && (j.sceneObject == rb.sceneObject || j.connectedBody == rb))
            {
                TryBuildJoint(j);
            }
        }
    }

    public void RemoveBody(RigidBody rb)
    {
        if (rb.World != this || rb.Native is not { } body)
        {
            return;
        }

        for (int i = 0; i < _joints.Count; i++)
        {
            SpringJoint j = _joints[i];
            if (j.BuiltBody == rb || j.BuiltConnected == rb)
            {
                DestroyNativeJoint(j);
            }
        }

        rb.KeepVelocity(PhysicsMath.ToEngine(body.LinearVelocity), body.AngularVelocity * PhysicsMath.Rad2Deg);
        _world.Remove(body);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.NativeBody == body)
            {
                // Waits (not simulated) until its body is live again or gone.
                c.Fixtures.Clear();
                c.NativeBody = null;
            }
        }

        rb.Native = null;
        rb.World = null;
        rb.HasMovePosition = false;
        rb.HasMoveRotation = false;
        rb.transform.PhysicsUsers--;
        _bodies.Remove(rb);
        _asked.Remove(rb);
    }

    /// <summary>The body component was destroyed: its colliders move to another body or become static.</summary>
    public void BodyGone(RigidBody rb)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Host == rb)
            {
                Rebuild(_colliders[i]);
            }
        }
    }

    public void BodyTypeChanged(RigidBody rb)
    {
        if (rb.Native is not { } b)
        {
            return;
        }

        AVector2 v = b.LinearVelocity;
        float w = b.AngularVelocity;
        b.BodyType = ToNative(rb.bodyType);
        ApplyMass(rb);
        if (b.BodyType != ABodyType.Static)
        {
            b.LinearVelocity = v;
            b.AngularVelocity = w;
            b.Awake = true;
        }
    }

    public void FreezeRotationChanged(RigidBody rb)
    {
        if (rb.Native is not { } b)
        {
            return;
        }

        b.FixedRotation = rb.freezeRotation;
        ApplyMass(rb);
    }

    /// <summary>
    /// Gives a dynamic body exactly its component's mass, spread over its colliders' areas (so the
    /// rotational inertia follows the shapes).
    /// </summary>
    public void ApplyMass(RigidBody rb)
    {
        if (rb.Native is not { } b || b.BodyType != ABodyType.Dynamic)
        {
            return;
        }

        float area = 0f;
        FixtureCollection fixtures = b.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            area += fixtures[i].Shape.MassData.Area;
        }

        if (area > 0f)
        {
            float density = rb.mass / area;
            for (int i = 0; i < fixtures.Count; i++)
            {
                Shape s = fixtures[i].Shape;
                if (s.MassData.Area > 0f)
                {
                    s.Density = density;
                }
            }
        }

        b.ResetMassData();
        b.Mass = rb.mass;
    }

    /// <summary>Places a body at once (position setter of the component) and moves its object with it.</summary>
    public void Place(RigidBody rb, Vector2 position, float radians)
    {
        if (rb.Native is not { } b)
        {
            return;
        }

        var p = PhysicsMath.ToAether(position);
        Teleport(b, ref p, radians);

        // A move by code for the objects under it, which follow at the next step; the body itself is in place.
        WriteBackOne(rb, byPhysics: false);
        rb.SyncedVersion = rb.transform.CodeVersion;
    }

    private Body Ground
    {
        get
        {
            if (_ground is null)
            {
                _ground = new Body();
                _world.Add(_ground);
            }

            return _ground;
        }
    }

    // ---- Steps ----

    /// <summary>A transform with live bodies or colliders was moved by code: it is looked at in the next sync.</summary>
    internal void NoteMoved(Transform t) => _movedByCode.Add(t);

    /// <summary>A body asked to be moved at the next step.</summary>
    internal void NoteMoveAsked(RigidBody rb) => _asked.Add(rb);

    /// <summary>
    /// Places bodies and static colliders whose transforms were changed by code since the last sync, bodies
    /// first, each in the order they became live; and refreshes the colliders' materials after a material changed.
    /// </summary>
    internal void SyncFromTransforms()
    {
        int materialChanges = SurfaceMaterial.changeCount;
        if (materialChanges != _materialChangesSeen)
        {
            _materialChangesSeen = materialChanges;
            for (int i = 0; i < _colliders.Count; i++)
            {
                Collider c = _colliders[i];
                if (c.BuiltMaterial != c.EffectiveMaterial || c.MaterialVersion != c.EffectiveMaterial.Version)
                {
                    RefreshMaterial(c);
                }
            }
        }

        if (_movedByCode.Count == 0)
        {
            return;
        }

        CollectMoved();
        for (int i = 0; i < _bodyScratch.Count; i++)
        {
            RigidBody rb = _bodyScratch[i];
            Transform t = rb.transform;
            if (rb.World == this && t.CodeVersion != rb.SyncedVersion)
            {
                PhysicsMath.WorldPose(t, out Vector2 p, out float a);
                var ap = PhysicsMath.ToAether(p);
                Teleport(rb.Native!, ref ap, a);
                rb.SyncedVersion = t.CodeVersion;
            }
        }

        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            if (_colliderScratch[i].World == this)
            {
                SyncCollider(_colliderScratch[i]);
            }
        }

        _bodyScratch.Clear();
        _colliderScratch.Clear();
    }

    /// <summary>The live bodies and colliders on the transforms moved by code, each list in the order they became live.</summary>
    private void CollectMoved()
    {
        for (int i = 0; i < _movedByCode.Count; i++)
        {
            Transform t = _movedByCode[i];
            t.MovedForPhysics = false;
            List<Component> list = t.sceneObject.ComponentList;
            for (int k = 0; k < list.Count; k++)
            {
                switch (list[k])
                {
                    case RigidBody rb when rb.World == this:
                        _bodyScratch.Add(rb);
                        break;
                    case Collider c when c.World == this:
                        _colliderScratch.Add(c);
                        break;
                }
            }
        }

        _movedByCode.Clear();
        _bodyScratch.Sort(BodyOrder.Compare);
        _colliderScratch.Sort(ColliderOrder.Compare);
    }

    /// <summary>
    /// Places a body and wakes it and whatever touches it (a sleeping body on another that was turned
    /// by code must fall).
    /// </summary>
    private static void Teleport(Body b, ref AVector2 position, float radians)
    {
        b.SetTransform(ref position, radians);
        if (b.BodyType != ABodyType.Static)
        {
            b.Awake = true;
        }

        for (ContactEdge? ce = b.ContactList; ce is not null; ce = ce.Next)
        {
            if (ce.Other.BodyType != ABodyType.Static)
            {
                ce.Other.Awake = true;
            }
        }
    }

    /// <summary>Carries out the moves asked for since the last step, in the order the bodies became live.</summary>
    private void ApplyMoves(float dt)
    {
        _kinematicMoves.Clear();
        if (_asked.Count == 0)
        {
            return;
        }

        _asked.Sort(BodyOrder.Compare);
        for (int i = 0; i < _asked.Count; i++)
        {
            RigidBody rb = _asked[i];
            if (rb.World != this || (!rb.HasMovePosition && !rb.HasMoveRotation))
            {
                continue;
            }

            Body b = rb.Native!;
            AVector2 target = rb.HasMovePosition ? PhysicsMath.ToAether(rb.MovePositionTarget) : b.Position;
            float angle = rb.HasMoveRotation ? rb.MoveRotationTarget * PhysicsMath.Deg2Rad : b.Rotation;
            rb.HasMovePosition = false;
            rb.HasMoveRotation = false;
            if (b.BodyType == ABodyType.Kinematic)
            {
                // Driven there by velocity for this step so that it pushes what is in the way.
                _kinematicMoves.Add(new KinematicMove(b, target, angle, b.LinearVelocity, b.AngularVelocity));
                b.LinearVelocity = (target - b.Position) * (1f / dt);
                b.AngularVelocity = (angle - b.Rotation) / dt;
            }
            else
            {
                Teleport(b, ref target, angle);
            }
        }

        _asked.Clear();
    }

    private void FinishKinematicMoves()
    {
        for (int i = 0; i < _kinematicMoves.Count; i++)
        {
            KinematicMove m = _kinematicMoves[i];
            AVector2 target = m.Target;
            m.Body.SetTransformIgnoreContacts(ref target, m.Angle);
            m.Body.LinearVelocity = m.Velocity;
            m.Body.AngularVelocity = m.AngularVelocity;
        }

        _kinematicMoves.Clear();
    }

    /// <summary>
    /// One pass over the bodies once they are placed: gravity on the awake dynamic ones, and which were awake
    /// before the step (for the write-back). True when an awake body asks for continuous detection.
    /// </summary>
    private bool ApplyGravityAndNoteAwake()
    {
        bool gravity = _gravity != Vector2.Zero;
        bool bulletAwake = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody rb = _bodies[i];
            Body b = rb.Native!;
            bool awake = b.Awake;
            rb.AwakeBeforeStep = awake;
            bulletAwake |= awake && b.IsBullet;
            if (gravity && awake && b.BodyType == ABodyType.Dynamic && rb.gravityScale != 0f)
            {
                AVector2 f = PhysicsMath.ToAether(_gravity * (rb.gravityScale * b.Mass));
                AVector2 centre = b.WorldCenter;
                b.ApplyForce(ref f, ref centre);
            }
        }

        return bulletAwake;
    }

    /// <summary>
    /// Moving bodies write their poses to their transforms, parents before children: root bodies in the
    /// one pass that finds the moving ones, bodies under other objects after it, level by level (only when
    /// there are any). The world's own writes are no moves by code: nothing is teleported for them.
    /// </summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody rb = _bodies[i];
            Body b = rb.Native!;
            if (b.BodyType == ABodyType.Static || (!b.Awake && !rb.AwakeBeforeStep))
            {
                continue;
            }

            if (rb.transform.parent is null)
            {
                WriteBackOne(rb, byPhysics: true);
            }
            else
            {
                _deep.Add(rb);
            }
        }

        if (_deep.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _deep.Count; i++)
        {
            int depth = 0;
            for (Transform? t = _deep[i].transform.parent; t is not null; t = t.parent)
            {
                depth++;
            }

            _deep[i].Depth = depth;
        }

        // Stable by depth: within a level, the order the bodies became live.
        for (int i = 1; i < _deep.Count; i++)
        {
            RigidBody item = _deep[i];
            int j = i - 1;
            while (j >= 0 && _deep[j].Depth > item.Depth)
            {
                _deep[j + 1] = _deep[j];
                j--;
            }

            _deep[j + 1] = item;
        }

        for (int i = 0; i < _deep.Count; i++)
        {
            WriteBackOne(_deep[i], byPhysics: true);
        }

        _deep.Clear();
    }

    private static void WriteBackOne(RigidBody rb, bool byPhysics)
    {
        Body b = rb.Native!;
        Transform t = rb.transform;
        AVector2 p = b.Position;
        float degrees = b.Rotation * PhysicsMath.Rad2Deg;
        float z = t.localPosition.Z;
        Transform? parent = t.parent;
        if (parent is null)
        {
            t.SetLocalSilently(new Vector3(p.X, p.Y, z), degrees, byPhysics);
        }
        else
        {
            Vector3 local = parent.InverseTransformPoint(new Vector3(p.X, p.Y, 0f));
            t.SetLocalSilently(new Vector3(local.X, local.Y, z), degrees - parent.rotation, byPhysics);
        }
    }
}

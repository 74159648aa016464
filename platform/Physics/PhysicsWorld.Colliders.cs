/*
 * Turns collider components into library fixtures and keeps them in step with their transforms,
 * materials and bodies. Build puts the fixtures on the native body of the resolved RigidBody, or
 * on a body of the collider's own when there is none; a collider whose RigidBody is not live has
 * no fixtures and waits. Build also records the scale and relative pose it used. SyncCollider, run
 * after the bodies have been placed, compares against those records to choose between doing
 * nothing, teleporting and rebuilding.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Quimble.Platform;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Largest difference per axis, and in radians for angles, that still counts as unchanged; it
    /// absorbs rounding from the frame conversions so that it causes no rebuilds.
    /// </summary>
    private const float PoseTolerance = 1e-4f;

    public void AddCollider(Collider c)
    {
        if (c.World == this)
        {
            return;
        }

        c.World = this;
        // The id survives removal and keeps ignored pairs valid, while the serial is new each time
        // the collider is added.
        EnsureId(c);
        c.Serial = _nextSerial++;
        c.transform.PhysicsUsers++;
        _colliders.Add(c);
        Build(c);
    }

    public void RemoveCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        // Must run while Host is still set: Unbuild uses it to spread the body's mass over the
        // fixtures that remain.
        Unbuild(c);
        c.transform.PhysicsUsers--;
        _colliders.Remove(c);
        c.World = null;
        c.Host = null;
    }

    /// <summary>Builds the fixtures again after a change of shape, trigger mode, scale or body.</summary>
    public void Rebuild(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        Unbuild(c);
        Build(c);
    }

    public void RefreshMaterial(Collider c)
    {
        // Recorded even when there are no fixtures, otherwise SyncFromTransforms would find the
        // same mismatch after each later material change.
        SurfaceMaterial m = c.EffectiveMaterial;
        c.BuiltMaterial = m;
        c.MaterialVersion = m.Version;
        if (c.NativeBody is not { } body)
        {
            return;
        }

        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            c.Fixtures[i].Friction = m.friction;
            c.Fixtures[i].Restitution = m.bounciness;
        }

        // Existing contacts hold friction and restitution mixed when they were made, so new
        // fixture values reach them only through a reset. The body's list also holds contacts of
        // its other colliders, hence the tag test.
        for (ContactEdge? ce = body.ContactList; ce is not null; ce = ce.Next)
        {
            AContact contact = ce.Contact;
            if (contact.FixtureA.Tag == c || contact.FixtureB.Tag == c)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    private void Build(Collider c)
    {
        RigidBody? host = ResolveBody(c);
        c.Host = host;
        c.SyncedVersion = c.transform.CodeVersion;
        SurfaceMaterial material = c.EffectiveMaterial;
        c.BuiltMaterial = material;
        c.MaterialVersion = material.Version;

        Body body;
        Vector2 origin;
        float radians;
        bool owns = false;
        if (host is null)
        {
            // Without a RigidBody the collider gets its own body at its own pose, so its relative
            // position and rotation come out as zero.
            PhysicsMath.WorldPose(c.transform, out origin, out radians);
            body = new Body { Tag = c };
            body.Position = PhysicsMath.ToAether(origin);
            body.Rotation = radians;
            _world.Add(body);
            owns = true;
        }
        else if (host.Native is { } hostBody)
        {
            body = hostBody;
            PhysicsMath.WorldPose(host.transform, out origin, out radians);
        }
        else
        {
            // The body is not live (disabled or not enabled yet): nothing is simulated until it is.
            return;
        }

        var frame = new ShapeFrame(c.transform, origin, radians);
        c.BuiltScale = frame.Scale;
        // Pose of the collider in the body's frame. With the body at (2, 0) turned 90 degrees and
        // the collider at (2, 3), the offset (0, 3) becomes (3, 0).
        PhysicsMath.WorldPose(c.transform, out Vector2 cp, out float cr);
        c.BuiltRelativePosition = PhysicsMath.ToFrame(cp, origin, radians);
        c.BuiltRelativeRotation = cr - radians;

        _shapeScratch.Clear();
        c.BuildShapes(_shapeScratch, frame);
        for (int i = 0; i < _shapeScratch.Count; i++)
        {
            var fixture = new Fixture(_shapeScratch[i])
            {
                Tag = c,
                IsSensor = c.isTrigger,
                Friction = material.friction,
                Restitution = material.bounciness,
            };
            body.Add(fixture);
            c.Fixtures.Add(fixture);
        }

        _shapeScratch.Clear();
        c.NativeBody = body;
        c.OwnsNativeBody = owns;
        if (host is not null)
        {
            // New fixtures change the total area, so the density is worked out again: mass 6 over
            // area 3 gives 2, over area 6 gives 1.
            ApplyMass(host);
        }
    }

    private void Unbuild(Collider c)
    {
        if (c.NativeBody is not { } body)
        {
            // RemoveBody has already cleared NativeBody for a waiting collider, so there is
            // nothing to detach.
            c.Fixtures.Clear();
            return;
        }

        if (c.OwnsNativeBody)
        {
            if (body.World is not null)
            {
                _world.Remove(body);
            }
        }
        else if (body.World is not null)
        {
            for (int i = 0; i < c.Fixtures.Count; i++)
            {
                body.Remove(c.Fixtures[i]);
            }

            // Mass is spread again only if the host still uses the body the fixtures were taken
            // from.
            if (c.Host is { } host && host.Native == body)
            {
                ApplyMass(host);
            }
        }

        c.Fixtures.Clear();
        c.NativeBody = null;
        c.OwnsNativeBody = false;
    }

    private void SyncCollider(Collider c)
    {
        Transform t = c.transform;
        if (t.CodeVersion == c.SyncedVersion)
        {
            return;
        }

        c.SyncedVersion = t.CodeVersion;
        RigidBody? host = ResolveBody(c);
        // Either the hierarchy now leads to another body, or the body this collider waited for has
        // become live.
        if (host != c.Host || (host is not null && host.Native is not null && c.NativeBody is null))
        {
            Rebuild(c);
            return;
        }

        if (c.NativeBody is not { } body)
        {
            return;
        }

        // Scale is built into the shapes, so a teleport cannot apply it.
        if (!Near(PhysicsMath.Scale2(t), c.BuiltScale))
        {
            Rebuild(c);
            return;
        }

        if (c.OwnsNativeBody)
        {
            PhysicsMath.WorldPose(t, out Vector2 p, out float a);
            var ap = PhysicsMath.ToAether(p);
            Teleport(body, ref ap, a);
            return;
        }

        // A collider on the body's own object moves with it. One on a child needs a rebuild only
        // if it moved relative to the body: a body going from (0, 0) to (5, 0) with a child 1 unit
        // away leaves the offset at (1, 0).
        if (host is not null && host.sceneObject != c.sceneObject)
        {
            PhysicsMath.WorldPose(host.transform, out Vector2 origin, out float radians);
            PhysicsMath.WorldPose(t, out Vector2 cp, out float cr);
            Vector2 rel = PhysicsMath.ToFrame(cp, origin, radians);
            if (!Near(rel, c.BuiltRelativePosition) || Math.Abs(cr - radians - c.BuiltRelativeRotation) > PoseTolerance)
            {
                Rebuild(c);
            }
        }
    }

    private static bool Near(Vector2 a, Vector2 b) => Math.Abs(a.X - b.X) <= PoseTolerance && Math.Abs(a.Y - b.Y) <= PoseTolerance;

    /// <summary>
    /// A negative id means none was given yet. SetIgnored may need one before the collider is ever
    /// added.
    /// </summary>
    private void EnsureId(Collider c)
    {
        if (c.Id < 0)
        {
            c.Id = _nextColliderId++;
        }
    }
}

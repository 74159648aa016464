/*
 * Turns library contacts into begin and end events for behaviours, and keeps the pairs of
 * colliders that must ignore each other. During a step the library calls ShouldCollide,
 * OnBeginContact and OnEndContact; the last two count fixture pairs in _touching and append a
 * record only when a collider pair starts or stops touching. DeliverEvents later swaps the record
 * lists and sends each record to both sides through DeliverSide and SendTo. The ignored pairs live
 * both in _ignored and in each collider's IgnoredWith list, and the two must change together.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Quimble.Platform;

internal sealed partial class PhysicsWorld
{
    /// <summary>How many library contacts (fixture pairs) touch per collider pair: one begin and one end per pair.</summary>
    private readonly Dictionary<long, int> _touching = new();
    /// <summary>
    /// Holds PairKey values, so a pair is found whichever collider is named first.
    /// </summary>
    private readonly HashSet<long> _ignored = new();
    private readonly List<Contact> _contactPool = new();
    private List<ContactRecord> _records = new(64);
    /// <summary>
    /// The list being read during delivery; callbacks that cause new events append to _records, so
    /// the loop never sees its own list grow.
    /// </summary>
    private List<ContactRecord> _delivering = new(64);
    /// <summary>
    /// Index of the next free pooled contact, set back to zero only when a whole delivery is over,
    /// so no view is reused within one.
    /// </summary>
    private int _contactsRented;

    /// <summary>Events waiting for delivery (for tests and tools).</summary>
    internal int PendingEventCount => _records.Count;

    /// <summary>
    /// Delivers the events collected since the last delivery: trigger events first, then contact events,
    /// each to the enabled behaviours of both objects (and of the body's object when the collider sits on
    /// a child). Events raised by the callbacks themselves wait for the next delivery.
    /// A <see cref="Contact"/> handed to a callback is reused afterwards: copy what must be kept.
    /// </summary>
    public void DeliverEvents()
    {
        if (_records.Count == 0)
        {
            return;
        }

        (_records, _delivering) = (_delivering, _records);
        for (int pass = 0; pass < 2; pass++)
        {
            bool triggers = pass == 0;
            for (int i = 0; i < _delivering.Count; i++)
            {
                ContactRecord r = _delivering[i];
                if (r.Trigger != triggers)
                {
                    continue;
                }

                DeliverSide(r.A, r.B, r, false);
                DeliverSide(r.B, r.A, r, true);
            }
        }

        _delivering.Clear();
        _contactsRented = 0;
    }

    public void SetIgnored(Collider a, Collider b, bool ignore)
    {
        // The key is built from ids, so both must exist first, even for colliders that are not
        // live.
        EnsureId(a);
        EnsureId(b);
        long key = PairKey(a, b);
        if (ignore)
        {
            // An unchanged pair returns here, which keeps the lists free of duplicates and avoids
            // needless filtering.
            if (!_ignored.Add(key))
            {
                return;
            }

            (a.IgnoredWith ??= new List<Collider>()).Add(b);
            // A collider paired with itself is listed once.
            if (a != b)
            {
                (b.IgnoredWith ??= new List<Collider>()).Add(a);
            }
        }
        else
        {
            if (!_ignored.Remove(key))
            {
                return;
            }

            a.IgnoredWith?.Remove(b);
            b.IgnoredWith?.Remove(a);
        }

        // Contacts that already exist are not filtered again until they are flagged.
        Refilter(a);
        Refilter(b);
    }

    /// <summary>
    /// A collider without an id has never been in an ignored pair.
    /// </summary>
    public bool IsIgnored(Collider a, Collider b) => a.Id >= 0 && b.Id >= 0 && _ignored.Contains(PairKey(a, b));

    /// <summary>Forgets the ignored pairs of a destroyed collider.</summary>
    public void ForgetIgnored(Collider c)
    {
        if (c.IgnoredWith is not { } others)
        {
            return;
        }

        foreach (Collider other in others)
        {
            _ignored.Remove(PairKey(c, other));
            // For a self pair this would be the very list being enumerated, and removing from it
            // would make the loop throw.
            if (other != c)
            {
                other.IgnoredWith?.Remove(c);
            }
        }

        c.IgnoredWith = null;
    }

    /// <summary>
    /// The smaller id goes in the high 32 bits, so the order of the arguments does not matter: ids
    /// 5 and 3 both ways give 3 * 2^32 + 5 = 12884901893.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id);
        int hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Flags the collider's library contacts for filtering at the next step (and lets new pairs form).</summary>
    private static void Refilter(Collider c)
    {
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            Fixture f = c.Fixtures[i];
            if (f.Body?.World is null)
            {
                continue;
            }

            // Flipping one bit gives a value that differs from the mask, so both assignments are
            // real changes to the library, and the mask ends as it began.
            Category mask = f.CollidesWith;
            f.CollidesWith = mask ^ Category.Cat31;
            f.CollidesWith = mask;
        }
    }

    /// <summary>
    /// Library filter: false keeps the two fixtures from making contact. An ignored pair appears in
    /// both colliders' lists, so a null list on either side settles the answer without a set
    /// lookup.
    /// </summary>
    private bool ShouldCollide(Fixture fa, Fixture fb)
    {
        if (fa.Tag is Collider a && fb.Tag is Collider b && a.IgnoredWith is not null && b.IgnoredWith is not null)
        {
            return !_ignored.Contains(PairKey(a, b));
        }

        return true;
    }

    private bool OnBeginContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return true;
        }

        // A new entry starts at zero, and the reference updates it in place with one lookup. Two
        // fixtures of one collider landing on the same floor count 1, then 2, and only the first
        // makes a record.
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, PairKey(a, b), out _);
        count++;
        if (count > 1)
        {
            return true;
        }

        var record = new ContactRecord
        {
            A = a,
            B = b,
            Begin = true,
            Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor,
        };
        Body bodyA = contact.FixtureA.Body;
        Body bodyB = contact.FixtureB.Body;
        AVector2 point;
        // Sensors are not solved and may have no contact points; they take the midpoint between
        // the body centres below, and the normal stays zero.
        if (!record.Trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
            // Two points are averaged: (0, 0) and (1, 0) report (0.5, 0).
            point = contact.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
            record.Normal = PhysicsMath.ToEngine(normal);
        }
        else
        {
            point = (bodyA.WorldCenter + bodyB.WorldCenter) * 0.5f;
        }

        record.Point = PhysicsMath.ToEngine(point);
        // Velocity of B as seen from A at the contact point, so spin counts as well as linear
        // motion.
        record.RelativeVelocity = PhysicsMath.ToEngine(bodyB.GetLinearVelocityFromWorldPoint(ref point) - bodyA.GetLinearVelocityFromWorldPoint(ref point));
        _records.Add(record);
        return true;
    }

    private void OnEndContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return;
        }

        long key = PairKey(a, b);
        if (!_touching.TryGetValue(key, out int count))
        {
            return;
        }

        // Other fixtures of the pair still touch, so the end is not reported yet.
        if (count > 1)
        {
            _touching[key] = count - 1;
            return;
        }

        _touching.Remove(key);
        Body bodyA = contact.FixtureA.Body;
        Body bodyB = contact.FixtureB.Body;
        // The end record uses body centres and linear velocities only, and its normal stays zero.
        _records.Add(new ContactRecord
        {
            A = a,
            B = b,
            Begin = false,
            Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor,
            Point = PhysicsMath.ToEngine((bodyA.WorldCenter + bodyB.WorldCenter) * 0.5f),
            RelativeVelocity = PhysicsMath.ToEngine(bodyB.LinearVelocity - bodyA.LinearVelocity),
        });
    }

    /// <summary>
    /// The record is written from A's view, so B's side gets velocity and normal negated: (2, 0)
    /// for A becomes (-2, 0) for B. Triggers pass a null view and only the other collider.
    /// </summary>
    private void DeliverSide(Collider self, Collider other, in ContactRecord r, bool flip)
    {
        Contact? view = null;
        if (!r.Trigger)
        {
            view = RentContact();
            view.collider = self;
            view.otherCollider = other;
            view.relativeVelocity = flip ? -r.RelativeVelocity : r.RelativeVelocity;
            view.point = r.Point;
            view.normal = flip ? -r.Normal : r.Normal;
        }

        SceneObject own = self.sceneObject;
        SendTo(own, view, other, r.Begin, r.Trigger);
        // Host is read at delivery, not at contact time. The comparison stops an object that holds
        // both collider and body from being called twice.
        if (self.Host is { } host && host.sceneObject != own)
        {
            SendTo(host.sceneObject, view, other, r.Begin, r.Trigger);
        }
    }

    private void SendTo(SceneObject target, Contact? view, Collider other, bool begin, bool trigger)
    {
        List<Component> list = target.ComponentList;
        // Count and enabled state are read again on each turn, because a callback may add, remove
        // or disable components.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && b.isActiveAndEnabled)
            {
                Engine.CallContact(b, view, other, begin, trigger);
            }
        }
    }

    /// <summary>
    /// The pool grows to the largest delivery so far: three contact records need six views, one per
    /// side, and a later delivery of that size allocates none.
    /// </summary>
    private Contact RentContact()
    {
        if (_contactsRented == _contactPool.Count)
        {
            _contactPool.Add(new Contact());
        }

        return _contactPool[_contactsRented++];
    }
}

/*
 * Turns callbacks into a list that tests can compare after a run. Entries are appended in the
 * order of delivery, so the list also shows how trigger and contact events follow each other.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Physics;

/// <summary>Writes down every contact and trigger callback it receives, copying the contact's fields.</summary>
public sealed class ContactRecorder : Behaviour
{
    public readonly List<Seen> events = new();

    /// <summary>
    /// Counts the physics steps this behaviour has seen; its value at the time of a callback is
    /// stored with the event.
    /// </summary>
    public int steps;

    protected internal override void OnPhysicsStep() => steps++;

    protected internal override void OnContactBegin(Contact contact) => events.Add(Seen.Of("begin", contact, steps));

    protected internal override void OnContactEnd(Contact contact) => events.Add(Seen.Of("end", contact, steps));

    /// <summary>
    /// A trigger callback receives only the other collider, so velocity and normal are left at
    /// zero.
    /// </summary>
    protected internal override void OnTriggerBegin(Collider other) => events.Add(new Seen("trigger-begin", other.sceneObject.name, other.sceneObject.tag, default, default, steps));

    protected internal override void OnTriggerEnd(Collider other) => events.Add(new Seen("trigger-end", other.sceneObject.name, other.sceneObject.tag, default, default, steps));

    public sealed record Seen(string kind, string other, string otherTag, Vector2 relativeVelocity, Vector2 normal, int step)
    {
        public static Seen Of(string kind, Contact c, int step) => new(kind, c.other.name, c.otherTag, c.relativeVelocity, c.normal, step);
    }
}

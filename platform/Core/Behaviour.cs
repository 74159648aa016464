using System.Collections;

namespace Quimble.Platform;

/// <summary>
/// Game logic attached to a scene object. The engine calls the overridable moments below in the order
/// fixed by the frame loop; see docs/architecture.md.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started { get; set; }

    internal int Order { get; set; }

    /// <summary>Once, when the object is first active (even if this behaviour is disabled).</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>After creation and on every later enable.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Once, before the behaviour's first frame, only while enabled.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Every physics step, before the world steps.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Every frame, after routines resumed.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>On disable, deactivation, destroy and scene unload.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>When the object is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>A solid contact began; delivered after the physics step.</summary>
    protected internal virtual void OnContactBegin(Contact contact)
    {
    }

    /// <summary>A solid contact ended.</summary>
    protected internal virtual void OnContactEnd(Contact contact)
    {
    }

    /// <summary>A trigger overlap began.</summary>
    protected internal virtual void OnTriggerBegin(Collider other)
    {
    }

    /// <summary>A trigger overlap ended.</summary>
    protected internal virtual void OnTriggerEnd(Collider other)
    {
    }

    /// <summary>The primary pointer went down over one of this object's colliders.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>The pointer that went down over this object was released, wherever it is now.</summary>
    protected internal virtual void OnPointerUp()
    {
    }

    /// <summary>The pointer that went down over this object was released over it.</summary>
    protected internal virtual void OnPointerClick()
    {
    }

    /// <summary>
    /// The application was sent to the background (true: its window minimised or hidden, or the game
    /// quitting) or brought back (false: the window restored).
    /// </summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The window lost (false) or regained (true) the keyboard focus, the game staying on screen.</summary>
    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    /// <summary>Immediate-mode drawing over the interface, every drawn frame.</summary>
    protected internal virtual void OnRepaint()
    {
    }

    /// <summary>Starts a routine on this behaviour's object; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => sceneObject.Engine.Routines.Start(this, body);

    /// <summary>Stops one routine started on this object.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => sceneObject.Engine.Routines.StopOwnedBy(this);
}

/*
 * Turns the engine's calls into text entries such as "A.update", which tests compare as a list.
 * Fields set by a test make the next start or update do something more: run a routine, enable a
 * component, make an object or throw.
 */
using System.Collections;
using Quimble.Platform;

namespace Quimble.Tests.EngineCore;

/// <summary>A behaviour that writes every moment it is called at into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all recorders, so entries from several objects keep their true order; it must be
    /// cleared between tests.
    /// </summary>
    public static readonly List<string> Journal = new();

    public string label = "R";

    /// <summary>
    /// Read in OnStart, so it has no effect once the recorder has started.
    /// </summary>
    public bool startRoutine;

    /// <summary>
    /// Not reset after use, so the recorder throws at each update while this is set.
    /// </summary>
    public bool throwOnUpdate;

    /// <summary>Enabled by this recorder's next update.</summary>
    public Component? enableOnUpdate;

    /// <summary>Made (as a new object with a <see cref="StartOnly"/>) by this recorder's next update.</summary>
    public string? makeOnUpdate;

    private void Note(string moment) => Journal.Add(label + "." + moment);

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnStart()
    {
        Note("start");
        if (startRoutine)
        {
            StartRoutine(Body());
        }
    }

    protected internal override void OnPhysicsStep() => Note("step");

    protected internal override void OnUpdate()
    {
        // Noted first, so the entry stands before whatever the actions below cause, and even when
        // the update throws.
        Note("update");
        if (enableOnUpdate is not null)
        {
            enableOnUpdate.enabled = true;
            // Cleared so that the action happens once.
            enableOnUpdate = null;
        }

        if (makeOnUpdate is not null)
        {
            new SceneObject(makeOnUpdate).AddComponent<StartOnly>().label = makeOnUpdate;
            makeOnUpdate = null;
        }
        if (throwOnUpdate)
        {
            throw new InvalidOperationException("boom");
        }
    }

    protected internal override void OnLateUpdate() => Note("late");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnDestroyed() => Note("destroyed");

    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "pause" : "resume");

    protected internal override void OnFocusChanged(bool focused) => Note(focused ? "focus" : "blur");

    private IEnumerator Body()
    {
        Note("routine0");
        yield return null;
        Note("routine1");
        yield return WaitEndOfFrame.Instance;
        Note("endOfFrame");
    }
}

namespace Quimble.Platform;

/// <summary>
/// A way out of an animation state: to the state named <see cref="to"/> when its trigger is fired, when its
/// yes/no parameter has the given value, or (with neither) once the state's tween has finished.
/// </summary>
public sealed class AnimationTransition
{
    /// <summary>Name of the state this transition leaves; empty (or "any") for every state.</summary>
    public string from = "";

    /// <summary>Name of the state to go to.</summary>
    public string to = "";

    /// <summary>Fires on this trigger (and uses it up).</summary>
    public string trigger = "";

    /// <summary>Fires while this yes/no parameter equals <see cref="value"/>.</summary>
    public string parameter = "";

    public bool value = true;

    /// <summary>Waits for the state's tween to finish first (always so when no trigger or parameter is named).</summary>
    public bool afterFinish;

    internal bool waitsForFinish => afterFinish || (trigger.Length == 0 && parameter.Length == 0);
}

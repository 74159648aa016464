namespace Quimble.Platform;

/// <summary>What a scripted pointer event does.</summary>
public enum ScriptedPointerKind
{
    Down,
    Move,
    Up,
}

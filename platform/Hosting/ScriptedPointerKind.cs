namespace Quimble.Platform;

/// <summary>What a scripted event does: the pointer's press, move and release; a key or a gamepad button held or let go; the stick leant.</summary>
public enum ScriptedPointerKind
{
    Down,
    Move,
    Up,
    Key,
    Pad,
    Stick,
}

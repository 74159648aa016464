namespace Quimble.Platform;

/// <summary>How a control looks right now.</summary>
public enum SelectionState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

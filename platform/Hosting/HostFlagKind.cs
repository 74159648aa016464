namespace Quimble.Platform;

/// <summary>What follows a command-line flag.</summary>
public enum HostFlagKind
{
    /// <summary>Nothing: the flag is a switch.</summary>
    Switch,

    /// <summary>A whole number.</summary>
    Int,

    /// <summary>A text (a file, a folder, a name).</summary>
    Text,
}

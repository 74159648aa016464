namespace Quimble.Platform;

/// <summary>A command-line flag the game adds to the engine's own (for example "--speed" with a number).</summary>
public sealed record HostFlag(string name, HostFlagKind kind, string valueName, string help)
{
    /// <summary>Smallest accepted value of a whole-number flag.</summary>
    public int min { get; init; } = int.MinValue;

    /// <summary>Largest accepted value of a whole-number flag.</summary>
    public int max { get; init; } = int.MaxValue;

    /// <summary>Makes the help line when --help asks, in place of <see cref="help"/> (for a line that reads the content).</summary>
    public Func<string>? describe { get; init; }

    internal string HelpLine => describe?.Invoke() ?? help;

    internal string Usage => kind == HostFlagKind.Switch ? name : name + " " + valueName;
}

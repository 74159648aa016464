namespace Quimble.Platform;

/// <summary>A command line the host cannot run: an unknown flag, a missing or malformed value.</summary>
public sealed class HostOptionsException(string message) : Exception(message)
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int ExitCode = 2;
}

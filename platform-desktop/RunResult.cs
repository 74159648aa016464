namespace Quimble.Desktop;

/// <summary>How a short-lived program ended: whether it started, its exit code, what it printed.</summary>
public sealed record RunResult(bool Started, bool TimedOut, int ExitCode, string Output, string Errors)
{
    public bool Succeeded => Started && !TimedOut && ExitCode == 0;

    public static RunResult NotStarted(string reason) => new(false, false, -1, string.Empty, reason);
}

namespace Quimble.Platform;

/// <summary>
/// Whether the player's progress reaches the disk. A write to the data folder that fails (a file in the
/// folder's place, a read-only or full disk) is told to the player on screen, naming the folder, and
/// the game plays on; when the game quits its exit code is <see cref="ExitCode"/>. The message is
/// shown again at most once a minute while writes keep failing.
/// </summary>
public static class DataFolderHealth
{
    /// <summary>Exit code of a run in which progress could not be saved.</summary>
    public const int ExitCode = 3;

    private const double RepeatSeconds = 60;

    private static readonly object Gate = new();
    private static string? _pending;
    private static double _shownAt = double.NegativeInfinity;

    /// <summary>True once a write of progress has failed in this run.</summary>
    public static bool failed { get; private set; }

    /// <summary>The message the player was last shown, or null.</summary>
    public static string? message { get; private set; }

    /// <summary>Reports a failed write of progress to <paramref name="folder"/>.</summary>
    public static void WriteFailed(string folder, string detail)
    {
        string text = "Progress cannot be saved: the data folder " + folder + " cannot be written (" + detail + ")";
        lock (Gate)
        {
            failed = true;
            message = text;
            Engine? engine = Engine.HasCurrent ? Engine.Current : null;
            // The caller has logged the failure itself; this is for the player.
            if (engine is null)
            {
                _pending = text;
                return;
            }

            double now = engine.TimeState.realtimeSinceStartup;
            if (now - _shownAt < RepeatSeconds)
            {
                return;
            }

            _shownAt = now;
        }

        Engine.Current.ReportError(text);
    }

    /// <summary>Shows a failure reported before the engine existed (the folders or the preference store at start-up).</summary>
    public static void ShowPending(Engine engine)
    {
        string? text;
        lock (Gate)
        {
            text = _pending;
            _pending = null;
            if (text is not null)
            {
                _shownAt = engine.TimeState.realtimeSinceStartup;
            }
        }

        if (text is not null)
        {
            engine.ReportError(text);
        }
    }

    /// <summary>The exit code of a run that would otherwise end with <paramref name="code"/>.</summary>
    public static int Exit(int code) => code == 0 && failed ? ExitCode : code;

    /// <summary>Forgets every failure (tests start from a clean run).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            failed = false;
            message = null;
            _pending = null;
            _shownAt = double.NegativeInfinity;
        }
    }
}

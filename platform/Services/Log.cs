namespace Quimble.Platform;

/// <summary>
/// The log of the engine in scope (see <see cref="EngineServices.Current"/>). Lines go to standard error (warnings and
/// errors unless verbose), to the log file once one is opened, and to any capture attached. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static EngineLog L => EngineServices.Current.log;

    /// <summary>A log file larger than this when it is opened is kept as "&lt;name&gt;.1" and a new one started.</summary>
    internal static long RotateBytes
    {
        get => L.RotateBytes;
        set => L.RotateBytes = value;
    }

    /// <summary>When false, lines are not echoed to standard error (tests keep their output quiet).</summary>
    public static bool EchoToStandardError
    {
        get => L.EchoToStandardError;
        set => L.EchoToStandardError = value;
    }

    /// <inheritdoc cref="EngineLog.StandardErrorLevel"/>
    public static LogLevel StandardErrorLevel
    {
        get => L.StandardErrorLevel;
        set => L.StandardErrorLevel = value;
    }

    public static void Info(string message) => L.Write(LogLevel.Info, message);

    public static void Warning(string message) => L.Write(LogLevel.Warning, message);

    public static void Error(string message) => L.Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack at error level.</summary>
    public static void Exception(Exception exception, string context) => L.Exception(exception, context);

    public static void Write(LogLevel level, string message) => L.Write(level, message);

    public static string Format(LogLine line) => EngineLog.Format(line);

    /// <inheritdoc cref="EngineLog.OpenFile"/>
    public static void OpenFile(string path) => L.OpenFile(path);

    public static void CloseFile() => L.CloseFile();

    /// <summary>Starts collecting lines; dispose the capture to stop.</summary>
    public static LogCapture Capture() => L.Capture();
}

namespace Quimble.Platform;

/// <summary>
/// One engine's log. Every line goes to the log file once one is opened and to any capture attached to
/// this log; standard error shows only lines at <see cref="StandardErrorLevel"/> or above (warnings and
/// errors unless the player asks for more). Safe to call from any thread.
/// File lines are buffered: the buffer is written out at the end of every frame (<see cref="Flush"/>),
/// at once for a warning or an error, when the file is closed, and when the process ends or crashes.
/// </summary>
public sealed class EngineLog
{
    private readonly object _gate = new();
    private readonly List<Action<LogLine>> _sinks = new();
    private readonly EventHandler _onExit;
    private readonly UnhandledExceptionEventHandler _onCrash;
    private StreamWriter? _file;
    private string? _path;
    private long _fileBytes;
    private bool _unflushed;

    public EngineLog()
    {
        _onExit = (_, _) => Flush();
        _onCrash = (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                Exception(ex, "unhandled exception");
            }

            Flush();
        };
    }

    /// <summary>
    /// A log file that grows past this (when it is opened or while the game runs) is kept as
    /// "&lt;name&gt;.1" and a new one started; the older ones move on to ".2" and ".3", the oldest is removed.
    /// </summary>
    internal long RotateBytes { get; set; } = 5 * 1024 * 1024;

    /// <summary>How many earlier log files are kept beside the current one.</summary>
    internal const int KeptFiles = 3;

    /// <summary>When false, lines are not echoed to standard error (tests keep their output quiet).</summary>
    public bool EchoToStandardError { get; set; } = true;

    /// <summary>The least severe level echoed to standard error (<c>--verbose</c> lowers it to info).</summary>
    public LogLevel StandardErrorLevel { get; set; } = LogLevel.Warning;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack at error level.</summary>
    public void Exception(Exception exception, string context)
        => Write(LogLevel.Error, context + ": " + exception);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message, DateTime.UtcNow);
        lock (_gate)
        {
            if (EchoToStandardError && level >= StandardErrorLevel)
            {
                Console.Error.WriteLine(Format(line));
            }

            if (_file != null)
            {
                try
                {
                    string text = Format(line);
                    _file.WriteLine(text);
                    _unflushed = true;
                    _fileBytes += System.Text.Encoding.UTF8.GetByteCount(text) + 1;
                    if (_fileBytes > RotateBytes && _path is string path)
                    {
                        // A long session must not fill the disk: the file is rotated while the game runs.
                        CloseFileLocked();
                        Rotate(path);
                        Open(path);
                    }
                    else if (level != LogLevel.Info)
                    {
                        FlushFile();
                    }
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException)
                {
                    FileFailed(ex);
                }
            }

            for (int i = 0; i < _sinks.Count; i++)
            {
                _sinks[i](line);
            }
        }
    }

    /// <summary>Writes buffered lines out to the log file (nothing to do when none are waiting).</summary>
    public void Flush()
    {
        if (!Volatile.Read(ref _unflushed))
        {
            return;
        }

        lock (_gate)
        {
            try
            {
                FlushFile();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                FileFailed(ex);
            }
        }
    }

    private void FlushFile()
    {
        if (_unflushed && _file != null)
        {
            _unflushed = false;
            _file.Flush();
        }
    }

    private void FileFailed(Exception ex)
    {
        StreamWriter? broken = _file;
        _file = null;
        _path = null;
        _unflushed = false;
        Unhook();
        try
        {
            broken?.Dispose();
        }
        catch (IOException)
        {
        }

        Console.Error.WriteLine("log file write failed, logging to standard error only: " + ex.Message);
    }

    private void Hook()
    {
        AppDomain.CurrentDomain.ProcessExit += _onExit;
        AppDomain.CurrentDomain.UnhandledException += _onCrash;
    }

    private void Unhook()
    {
        AppDomain.CurrentDomain.ProcessExit -= _onExit;
        AppDomain.CurrentDomain.UnhandledException -= _onCrash;
    }

    public static string Format(LogLine line)
    {
        string level = line.Level switch
        {
            LogLevel.Info => "INFO ",
            LogLevel.Warning => "WARN ",
            _ => "ERROR",
        };
        return line.Utc.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + level + " " + line.Message;
    }

    /// <summary>
    /// Opens (appending) the log file; later lines go there too. A file over <see cref="RotateBytes"/> is
    /// first renamed to "&lt;path&gt;.1". A file that cannot be opened leaves logging on standard error only.
    /// </summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var info = new FileInfo(path);
                if (info.Exists && info.Length > RotateBytes)
                {
                    Rotate(path);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("cannot open log file " + path + ": " + ex.Message);
                return;
            }

            Open(path);
        }
    }

    /// <summary>Opens the file for appending; on failure logging goes on to standard error only.</summary>
    private void Open(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream);
            _path = path;
            Hook();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null;
            _path = null;
            Console.Error.WriteLine("cannot open log file " + path + ": " + ex.Message);
        }
    }

    /// <summary>"name" becomes "name.1", "name.1" becomes "name.2" and so on; the file past <see cref="KeptFiles"/> is removed.</summary>
    private static void Rotate(string path)
    {
        try
        {
            File.Delete(path + "." + KeptFiles);
            for (int n = KeptFiles - 1; n >= 1; n--)
            {
                if (File.Exists(path + "." + n))
                {
                    File.Move(path + "." + n, path + "." + (n + 1), overwrite: true);
                }
            }

            if (File.Exists(path))
            {
                File.Move(path, path + ".1", overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("cannot rotate log file " + path + ": " + ex.Message);
        }
    }

    public void CloseFile()
    {
        lock (_gate)
        {
            CloseFileLocked();
        }
    }

    private void CloseFileLocked()
    {
        if (_file is null)
        {
            return;
        }

        Unhook();
        StreamWriter closing = _file;
        _file = null;
        _path = null;
        _unflushed = false;
        try
        {
            closing.Dispose();
        }
        catch (IOException ex)
        {
            Console.Error.WriteLine("log file could not be closed: " + ex.Message);
        }
    }

    /// <summary>Starts collecting lines; dispose the capture to stop.</summary>
    public LogCapture Capture()
    {
        var capture = new LogCapture(this);
        lock (_gate)
        {
            _sinks.Add(capture.Add);
        }

        return capture;
    }

    internal void Detach(Action<LogLine> sink)
    {
        lock (_gate)
        {
            _sinks.Remove(sink);
        }
    }
}

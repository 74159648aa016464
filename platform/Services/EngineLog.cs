namespace Quimble.Platform;

/// <summary>
/// One engine's log. Lines go to standard error, to the log file once one is opened,
/// and to any capture attached to this log. Safe to call from any thread.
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

    /// <summary>A log file larger than this when it is opened is kept as "&lt;name&gt;.1" and a new one started.</summary>
    internal long RotateBytes { get; set; } = 5 * 1024 * 1024;

    /// <summary>When false, lines are not echoed to standard error (tests keep their output quiet).</summary>
    public bool EchoToStandardError { get; set; } = true;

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
            if (EchoToStandardError)
            {
                Console.Error.WriteLine(Format(line));
            }

            if (_file != null)
            {
                try
                {
                    _file.WriteLine(Format(line));
                    _unflushed = true;
                    if (level != LogLevel.Info)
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
                Rotate(path);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
                Hook();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine("cannot open log file " + path + ": " + ex.Message);
            }
        }
    }

    private void Rotate(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RotateBytes)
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

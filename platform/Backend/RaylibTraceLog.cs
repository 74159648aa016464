using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Quimble.Platform;

/// <summary>
/// Raylib's own messages go to the engine's log at their level (its start-up chatter at info, so the
/// terminal stays quiet unless the player asks for every line), and the sound library's complaints on a
/// machine without sound (libasound prints them straight to standard error) go there at info too.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private const int LineBytes = 1024;

    /// <summary>Installs both handlers; call before the window or the sound output is opened.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnRaylibLine);
        QuietAlsa();
    }

    /// <summary>The engine's level for one of raylib's.</summary>
    internal static LogLevel LevelOf(int raylibLevel) => raylibLevel switch
    {
        <= (int)TraceLogLevel.Info => LogLevel.Info,
        (int)TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* format, sbyte* args)
    {
        byte* line = stackalloc byte[LineBytes];
        int written = Format(line, format, args);
        string text = written > 0
            ? Encoding.UTF8.GetString(line, Math.Min(written, LineBytes - 1))
            : new string(format);
        Log.Write(LevelOf(level), "raylib: " + text);
    }

    private static int Format(byte* line, sbyte* format, sbyte* args)
    {
        try
        {
            return OperatingSystem.IsWindows()
                ? WindowsFormat(line, LineBytes, format, args)
                : UnixFormat(line, LineBytes, format, args);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>Points libasound's error handler at the log, when the library is there (Linux only).</summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr export))
        {
            var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
            setHandler(&OnAlsaError);
        }
    }

    // libasound calls this with printf arguments after the format; only the fixed ones are read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        string where = function == null ? "?" : new string(function);
        string what = format == null ? string.Empty : " " + new string(format);
        Log.Info("sound system (ALSA): " + where + " error " + error + what);
    }
}

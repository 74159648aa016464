using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quimble.Platform;

/// <summary>
/// The left mouse button's presses and releases as the window system delivers them. Raylib keeps only the
/// button's state at the end of each frame, so a press and its release that arrive between two frames (a
/// touchpad tap, a remote desktop's click, a synthetic click) would leave no trace. This puts a button
/// listener in front of Raylib's own (which still runs, so Raylib's state stays as it was) and records every
/// edge in a <see cref="PointerEdgeQueue"/>. The window library is linked inside Raylib's native library
/// without exported names, so its listener setter is found through the library's symbol table (Linux); where
/// it cannot be found the backend reads the button's state once a frame, as before.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static PointerEdgeQueue? _queue;
    private static delegate* unmanaged<IntPtr, int, int, int, void> _previous;

    /// <summary>
    /// Looks the listener setter up on a worker (the native library must be loaded; reading its symbol table
    /// takes a few milliseconds), so that <see cref="TryListen"/> after the window opens has it at hand.
    /// </summary>
    public static Task<(IntPtr Setter, string Why)> LookUp() => Task.Run(Look);

    /// <summary>Starts listening on the open window; null (and the reason logged) when it cannot.</summary>
    /// <param name="found">The setter <see cref="LookUp"/> found; looked up now when null.</param>
    public static PointerEdgeQueue? TryListen(Task<(IntPtr Setter, string Why)>? found = null)
    {
        (IntPtr setter, string why) = found?.GetAwaiter().GetResult() ?? Look();
        if (setter == IntPtr.Zero)
        {
            Log.Info("mouse clicks are read once a frame (" + why + ")");
            return null;
        }

        IntPtr window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero)
        {
            Log.Info("mouse clicks are read once a frame (no window handle)");
            return null;
        }

        var queue = new PointerEdgeQueue();
        _queue = queue;
        var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)setter;
        _previous = set(window, &OnButton);
        return queue;
    }

    /// <summary>Stops recording (the window is closing; the library drops its listeners with it).</summary>
    public static void Stop()
    {
        _queue = null;
        _previous = null;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (_previous is not null)
        {
            _previous(window, button, action, mods);
        }

        if (button != LeftButton || (action != Press && action != Release) || _queue is null)
        {
            return;
        }

        Vector2 raw = Raylib.GetMousePosition();
        _queue.Add(action == Press, new Vector2(raw.X, Raylib.GetScreenHeight() - raw.Y));
    }

    private static (IntPtr Setter, string Why) Look()
    {
        try
        {
            return (FindSetter(out string why), why);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return (IntPtr.Zero, ex.Message);
        }
    }

    private static IntPtr FindSetter(out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "no symbol lookup on this system";
            return IntPtr.Zero;
        }

        string? path = LoadedLibraryPath("libraylib.so");
        if (path is null)
        {
            why = "the native library was not found among the loaded ones";
            return IntPtr.Zero;
        }

        IntPtr handle = NativeLibrary.Load(path);
        IntPtr anchor = NativeLibrary.GetExport(handle, "InitWindow");
        if (!ElfSymbols.TryFind(File.ReadAllBytes(path), "InitWindow", "glfwSetMouseButtonCallback", out long anchorValue, out long setterValue))
        {
            why = "the native library carries no symbol table";
            return IntPtr.Zero;
        }

        why = string.Empty;
        return (IntPtr)((long)anchor - anchorValue + setterValue);
    }

    private static string? LoadedLibraryPath(string name)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith(name, StringComparison.Ordinal))
            {
                return line[slash..];
            }

            if (slash >= 0 && line.Contains("/" + name + ".", StringComparison.Ordinal))
            {
                return line[slash..];
            }
        }

        return null;
    }
}

using System.Runtime.InteropServices;

namespace Quimble.Platform;

/// <summary>Asks the X server named by DISPLAY whether it answers, before the window library tries (and crashes).</summary>
internal static unsafe class X11Display
{
    /// <summary>Why the display cannot be reached, or null when it answers (or cannot be asked here).</summary>
    public static string? Unreachable()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib))
        {
            return null;
        }

        // The library stays loaded: the window library and the GL driver load it too, and unloading it
        // under them is not safe.
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
            {
                return null;
            }

            byte[] asked = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            IntPtr display;
            fixed (byte* p = asked)
            {
                display = ((delegate* unmanaged<byte*, IntPtr>)open)(p);
            }

            if (display == IntPtr.Zero)
            {
                return "the display '" + name + "' does not answer (is an X server running there?)";
            }

            _ = ((delegate* unmanaged<IntPtr, int>)close)(display);
            return null;
        }
    }
}

using System.Runtime.InteropServices;

namespace Quimble.Platform;

/// <summary>
/// The window system made ready on a worker while the game's start-up goes on: the display asked whether it
/// answers and a connection held (<see cref="X11Display"/>) and, on another worker, the window and graphics
/// libraries loaded, so opening the window later finds them mapped. Loading a library early changes nothing but when it is
/// loaded; one that is missing is left to the window library to report as before.
/// </summary>
internal sealed class DisplayCheck
{
    private readonly Task<Outcome> _work;

    private DisplayCheck(Task<Outcome> work) => _work = work;

    /// <summary>Starts the check and, beside it, the loading on workers.</summary>
    public static DisplayCheck Start()
    {
        _ = Task.Run(Preload);
        return new(Task.Run(Run));
    }

    /// <summary>Done now, on the calling thread (the window opens at once).</summary>
    public static DisplayCheck Now() => new(Task.FromResult(Run()));

    /// <summary>
    /// Waits for the check: why the window cannot open (null when it can) and the connection held meanwhile,
    /// which <see cref="X11Display.LetGo"/> closes once the window has its own.
    /// </summary>
    public IntPtr Take(out string? problem)
    {
        Outcome o = _work.GetAwaiter().GetResult();
        problem = o.Problem;
        return o.Held;
    }

    private static Outcome Run()
    {
        // Raylib cannot recover from a display that is named but not there (it crashes the process).
        string? unreachable = X11Display.Unreachable();
        if (unreachable is not null)
        {
            return new Outcome(IntPtr.Zero, unreachable);
        }

        // Nor from one that refuses it, or is resetting between two clients: hold a connection while the window opens.
        IntPtr held = X11Display.Hold(out string? refused);
        if (refused is not null)
        {
            return new Outcome(IntPtr.Zero, refused);
        }

        return new Outcome(held, null);
    }

    /// <summary>The window library and the system's OpenGL with its driver (the software one's file when the usual folders hold it).</summary>
    private static void Preload()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        _ = NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _);
        _ = NativeLibrary.TryLoad("libGL.so.1", out _);
        _ = NativeLibrary.TryLoad("libGLX_mesa.so.0", out _);
        foreach (string folder in DriverFolders())
        {
            string driver = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(driver))
            {
                _ = NativeLibrary.TryLoad(driver, out _);
                return;
            }
        }
    }

    private static IEnumerable<string> DriverFolders()
    {
        string? asked = Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH");
        if (!string.IsNullOrEmpty(asked))
        {
            foreach (string folder in asked.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                yield return folder;
            }

            yield break;
        }

        string triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => "x86_64-linux-gnu",
        };
        yield return "/usr/lib/" + triplet + "/dri";
        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }

    private readonly record struct Outcome(IntPtr Held, string? Problem);
}

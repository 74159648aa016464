using System.Diagnostics;

namespace Quimble.Tests.Support;

/// <summary>Runs the built game (or another program on the engine) as a child process (its own window, its own static state).</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>True when a display is there to open windows on (the test script runs under Xvfb).</summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null) => Run("Quimble.dll", args, timeout);

    /// <summary>Runs <paramref name="program"/>, an assembly built beside the tests.</summary>
    public static Result Run(string program, IEnumerable<string> args, TimeSpan? timeout = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The game never reaches services outside this machine from a test: its network clock asks a
        // closed port on the loopback address, is refused at once and falls back to the device clock.
        psi.Environment["QUIMBLE_TIME_ENDPOINT"] = "http://127.0.0.1:9/api/ip";

        // Nor does it post on the desktop's session bus: a test that wants notifications gives its own.
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[name] = value;
        }

        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException(program + " did not start");
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(program + " did not finish: " + string.Join(' ', args));
        }

        return new Result(p.ExitCode, output.Result, errors.Result);
    }
}

using System.ComponentModel;
using System.Diagnostics;

namespace Quimble.Desktop;

/// <summary>
/// Runs a desktop tool with an argument array (never through a shell) and waits a bounded time for it.
/// </summary>
public static class ProcessRunner
{
    /// <summary>Starts the program, feeds it <paramref name="input"/>, and waits for it to end, capturing its output.</summary>
    public static async Task<RunResult> RunAsync(
        string program,
        IEnumerable<string> arguments,
        TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null,
        byte[]? input = null)
    {
        if (!TryStart(program, arguments, environment, out Process? started, out RunResult notStarted))
        {
            return notStarted;
        }

        using (Process process = started)
        {
            using var deadline = new CancellationTokenSource(timeout);
            Task<string> output = process.StandardOutput.ReadToEndAsync(deadline.Token);
            Task<string> errors = process.StandardError.ReadToEndAsync(deadline.Token);
            try
            {
                await WriteInputAsync(process, input, deadline.Token).ConfigureAwait(false);
                await process.WaitForExitAsync(deadline.Token).ConfigureAwait(false);
                return new RunResult(true, false, process.ExitCode, await output.ConfigureAwait(false), await errors.ConfigureAwait(false));
            }
            catch (OperationCanceledException)
            {
                Stop(process);
                return new RunResult(true, true, -1, string.Empty, program + " did not finish within " + timeout.TotalSeconds + " s");
            }
        }
    }

    /// <summary>
    /// Runs a tool that leaves a child of its own behind (a clipboard owner): waits only for the program
    /// itself, never for its output streams, which the child may keep open.
    /// </summary>
    public static async Task<RunResult> RunForkingAsync(
        string program,
        IEnumerable<string> arguments,
        TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null,
        byte[]? input = null)
    {
        if (!TryStart(program, arguments, environment, out Process? started, out RunResult notStarted))
        {
            return notStarted;
        }

        using (Process process = started)
        {
            using var deadline = new CancellationTokenSource(timeout);
            try
            {
                await WriteInputAsync(process, input, deadline.Token).ConfigureAwait(false);
                await WaitForProgramAsync(process, deadline.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                Stop(process);
                return new RunResult(true, true, -1, string.Empty, program + " did not finish within " + timeout.TotalSeconds + " s");
            }

            // A failing tool says why before it forks; a short read gets that without waiting on the child.
            string errors = await ReadBrieflyAsync(process.StandardError).ConfigureAwait(false);
            return new RunResult(true, false, process.ExitCode, string.Empty, errors);
        }
    }

    /// <summary>Starts the program with its arguments; false with the result that says why it did not start.</summary>
    private static bool TryStart(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Process? process, out RunResult notStarted)
    {
        notStarted = default!;
        try
        {
            process = Process.Start(Describe(program, arguments, environment)) ?? throw new InvalidOperationException("no process");
            return true;
        }
        catch (Exception ex) when (IsStartFailure(ex))
        {
            process = null;
            notStarted = RunResult.NotStarted(program + " did not start (" + ex.Message + ")");
            return false;
        }
    }

    internal static ProcessStartInfo Describe(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        if (environment is not null)
        {
            foreach (KeyValuePair<string, string> pair in environment)
            {
                start.Environment[pair.Key] = pair.Value;
            }
        }

        return start;
    }

    internal static bool IsStartFailure(Exception ex)
        => ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException or UnauthorizedAccessException;

    private static async Task WriteInputAsync(Process process, byte[]? input, CancellationToken token)
    {
        try
        {
            if (input is not null)
            {
                await process.StandardInput.BaseStream.WriteAsync(input, token).ConfigureAwait(false);
            }

            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // The program stopped reading (it failed early): its exit code tells the rest.
        }
    }

    private static async Task WaitForProgramAsync(Process process, CancellationToken token)
    {
        while (!process.HasExited)
        {
            await Task.Delay(20, token).ConfigureAwait(false);
        }
    }

    private static async Task<string> ReadBrieflyAsync(StreamReader reader)
    {
        using var brief = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        try
        {
            return await reader.ReadToEndAsync(brief.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return string.Empty;
        }
    }

    private static void Stop(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // It ended on its own meanwhile.
        }
    }
}

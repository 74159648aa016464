/*
 * Starts a process without a shell, passes each argument as its own item, and collects both output
 * streams while it waits. A program that cannot start or overruns its time raises an exception,
 * whereas a non-zero exit code is only reported in the Result, so callers must check it.
 */
using System.Diagnostics;

namespace Quimble.Tests.Release;

/// <summary>Runs a program or script the way a player's shell would, and waits for it within a time limit.</summary>
internal static class Tool
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>
        /// Standard output comes first and standard error after it, not in the order in which they
        /// were written.
        /// </summary>
        public string All => Output + Errors;
    }

    /// <param name="environment">Variables to set (a null value removes one).</param>
    public static Result Run(string program, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null, string? folder = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder ?? Checkout.Root,
        };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (environment is not null)
        {
            // The child begins with this process's environment, and these entries change only the
            // variables they name.
            foreach ((string key, string? value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(key);
                }
                else
                {
                    start.Environment[key] = value;
                }
            }
        }

        Process p;
        try
        {
            p = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException(program + " could not be started (scripts/test installs it): " + ex.Message, ex);
        }

        using (p)
        {
            // Both reads begin before the wait. A child that fills an unread pipe would block,
            // never exit and run into the time limit.
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            Task<string> errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                // Disposing a Process does not end it, so the program and the children it started
                // are killed explicitly.
                p.Kill(entireProcessTree: true);
                throw new TimeoutException(program + " did not finish within " + timeout.TotalSeconds + " s");
            }

            return new Result(p.ExitCode, output.Result, errors.Result);
        }
    }
}

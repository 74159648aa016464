/*
 * Repeats a cycle of killing and checking on one folder. RunAndKill starts the child without extra
 * arguments, waits for its "start " line and kills it after a random delay, while counting its
 * "paid " and "granted " lines. The same child is then run with "check" until it exits, and its
 * last line carries the numbers to compare. Both go through Run, whose output callbacks arrive on
 * other threads than the test's, so what they share is read and written with Volatile, Interlocked
 * or a lock.
 */
using System.Diagnostics;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Monetisation;

/// <summary>
/// A child process buys packs in a loop and is killed at random moments between a payment and its
/// report. After every kill a checking run starts on the same folder: the wallet must hold the first
/// wallet plus exactly one pack for every order that was paid, so no pack is lost and none is granted twice.
/// </summary>
public sealed class PurchaseCrashTests : IDisposable
{
    /// <summary>
    /// Shared by all child runs of the test, so wallet and journal carry over from one kill to the
    /// next and an error in an early round stays visible later.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("quimble-purchase-crash-").FullName;
    /// <summary>
    /// The echo switch is static. Its value is taken here, before the constructor body turns it
    /// off, so that Dispose can put it back for other tests.
    /// </summary>
    private readonly bool _echo = Log.EchoToStandardError;

    public PurchaseCrashTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = _echo;
        EconomyWorld.DeleteFolder(_folder);
    }

    [Fact]
    public void Every_paid_pack_is_granted_exactly_once_whenever_the_game_is_killed()
    {
        // The seed is part of the failure messages, so the same delays can be used again; the
        // exact moment of each kill still depends on the machine.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int kills = 0;
        int paid = 0;
        int cutOff = 0;

        for (int kill = 0; kill < 30; kill++)
        {
            (int paidLines, bool grantedLast, string errors) = RunAndKill(random.Next(0, 300));
            kills++;
            paid += paidLines;
            // The last payment seen had no "granted " line after it, so this kill fell between a
            // payment and its report.
            if (paidLines > 0 && !grantedLast)
            {
                cutOff++;
            }

            (string check, string checkErrors) = Run(["check"], untilExit: true);
            // The answer must be five words, such as "check 40 15 40 15": the second must equal
            // the fourth and the third the fifth. Anything else, an empty line included, fails
            // with the child's errors in the message.
            string[] parts = check.Split(' ');
            string context = "seed " + seed + ", kill " + kill + ": " + check + "\n" + errors + checkErrors;
            Assert.True(parts.Length == 5 && parts[0] == "check", context);
            Assert.True(parts[1] == parts[3] && parts[2] == parts[4], "the wallet is not the first wallet plus one pack per paid order: " + context);
        }

        // Kills that all came before a payment would satisfy every check above. More than 30
        // payments in 30 rounds means more than one per round on average.
        Assert.True(paid > 30, "the child paid for only " + paid + " orders; seed " + seed);
        Console.WriteLine("purchase kill test: " + kills + " kills, " + paid + " orders paid, " + cutOff + " runs killed between a payment and its report");
    }

    /// <summary>
    /// The delay counts from the "start " line and not from the launch, so the time the runtime
    /// takes to load does not use it up.
    /// </summary>
    private (int Paid, bool GrantedLast, string Errors) RunAndKill(int delayMs)
    {
        int paidLines = 0;
        bool grantedLast = false;
        using var started = new ManualResetEventSlim();
        (_, string errors) = Run([], untilExit: false, line =>
        {
            if (line.StartsWith("start ", StringComparison.Ordinal))
            {
                started.Set();
            }
            else if (line.StartsWith("paid ", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref paidLines);
                // The flag follows the latest payment: "paid", "granted", "paid" ends with two
                // paid lines and false.
                Volatile.Write(ref grantedLast, false);
            }
            else if (line.StartsWith("granted ", StringComparison.Ordinal))
            {
                Volatile.Write(ref grantedLast, true);
            }
        }, process =>
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the child never started");
            Thread.Sleep(delayMs);
            process.Kill();
        });
        // Run has waited for the end of the output by now, so lines printed just before the kill
        // are counted too.
        return (Volatile.Read(ref paidLines), Volatile.Read(ref grantedLast), errors);
    }

    /// <summary>Runs the child on the folder; returns its last output line and its error stream.</summary>
    private (string Last, string Errors) Run(string[] extra, bool untilExit, Action<string>? onLine = null, Action<Process>? whileRunning = null)
    {
        // Uses the host named in the environment when there is one, otherwise the dotnet found on
        // the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quimble.PurchaseCrashChild.dll"));
        start.ArgumentList.Add(_folder);
        foreach (string e in extra)
        {
            start.ArgumentList.Add(e);
        }

        string last = "";
        var errors = new System.Text.StringBuilder();
        using Process process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                Volatile.Write(ref last, line);
                onLine?.Invoke(line);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        // Both streams are read in the background; a child that fills a pipe nobody reads would
        // block.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            whileRunning?.Invoke(process);
            if (untilExit)
            {
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the checking run did not end");
            }

            // Needed even after the timed wait: only the overload without a timeout also waits
            // until the redirected output has been handed to the callbacks.
            process.WaitForExit();
            lock (errors)
            {
                return (Volatile.Read(ref last), errors.ToString());
            }
        }
        finally
        {
            // Reached with a live child when an assertion above throws. It must be gone before the
            // folder is deleted.
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }
    }
}

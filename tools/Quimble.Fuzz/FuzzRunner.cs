/*
 * Run starts a worker thread that draws inputs from a Mutator and feeds them to the target, while
 * the calling thread polls it for slow inputs and writes the report totals. The worker publishes
 * its current input, start time and index through volatile writes. Both threads record findings
 * through Save, whose lock guards the saved counts and the findings list. Signature reduces an
 * exception to its type and place, so repeats of one failure share one finding, and Hash turns
 * that text into a file name part.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quimble.Fuzz;

/// <summary>
/// Feeds one reader a seeded stream of mutated inputs on a worker thread while this thread watches
/// the clock: an input that runs longer than <see cref="HangLimit"/> is a hang, one that never
/// returns within <see cref="StuckLimit"/> ends the reader's run. Exceptions the reader does not
/// document, and hangs, are saved with their input under the findings folder.
/// </summary>
internal static class FuzzRunner
{
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan StuckLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// With 3, occurrences 0, 1 and 2 of a signature are written to disk; later ones only raise its
    /// count.
    /// </summary>
    private const int SavedPerSignature = 3;

    public static ReaderReport Run(FuzzTarget target, int inputs, int seed, string findingsFolder, Action<string>? progress = null)
    {
        var report = new ReaderReport(target.Name);
        // A cap only lowers the request: a cap of 200 with 10,000 asked gives 200, and with 50
        // asked gives 50.
        int count = target.MaxInputs is int cap ? Math.Min(cap, inputs) : inputs;
        var mutator = new Mutator(target.Seeds, seed);
        var saved = new Dictionary<string, int>(StringComparer.Ordinal);
        var gate = new object();
        byte[] current = [];
        long startedAt = 0;
        int index = -1;
        bool hangSaved = false;
        long peakManaged = 0;
        var clock = Stopwatch.StartNew();

        void Save(string kind, string signature, byte[] input, string detail)
        {
            lock (gate)
            {
                // n is the number of earlier occurrences and is 0 for a new signature, since
                // TryGetValue sets the default on a miss.
                saved.TryGetValue(signature, out int n);
                saved[signature] = n + 1;
                if (n == 0)
                {
                    report.Findings.Add(kind + ": " + signature);
                }

                if (n >= SavedPerSignature)
                {
                    return;
                }

                string folder = Path.Combine(findingsFolder, target.Name);
                Directory.CreateDirectory(folder);
                string stem = Path.Combine(folder, kind + "-" + Hash(signature) + "-" + n.ToString(CultureInfo.InvariantCulture));
                File.WriteAllBytes(stem + ".bin", input);
                File.WriteAllText(stem + ".txt", signature + "\n\n" + detail + "\n");
                if (n == 0)
                {
                    // The lock has been held since the finding was added, so the last entry is
                    // still the one this call wrote.
                    report.Findings[^1] += " (" + stem + ".bin)";
                }
            }
        }

        void Work()
        {
            for (int i = 0; i < count; i++)
            {
                byte[] input = mutator.Next();
                Volatile.Write(ref current, input);
                Volatile.Write(ref startedAt, clock.ElapsedTicks);
                // Written last, since the watcher reads index first: having seen index i, it sees
                // the start time of input i or a later one, and never charges an input with the
                // time of the one before.
                Volatile.Write(ref index, i);
                try
                {
                    target.Feed(input);
                }
                catch (Exception ex) when (target.Documented(ex))
                {
                }
                catch (Exception ex)
                {
                    // The worker and the watcher both update the report, so its counters change
                    // under the same lock as the findings.
                    lock (gate)
                    {
                        report.Escaped++;
                    }

                    Save("exception", Signature(ex), input, ex.ToString());
                }

                // Samples memory at inputs 0, 256, 512 and so on, without forcing a collection, to
                // keep the cost per input low.
                if ((i & 255) == 0)
                {
                    long managed = GC.GetTotalMemory(false);
                    if (managed > Volatile.Read(ref peakManaged))
                    {
                        Volatile.Write(ref peakManaged, managed);
                    }
                }
            }
        }

        // A stack overflow cannot be caught in .NET and would end the whole process, so the 16 MiB
        // stack decides how deep a reader may recurse on nested input. As a background thread, a
        // stuck worker does not keep the process alive.
        var worker = new Thread(Work, 16 * 1024 * 1024)
        {
            IsBackground = true,
            Name = "fuzz " + target.Name,
        };
        worker.Start();

        int watched = -1;
        long lastReport = 0;
        // Join returns true once the worker has ended; otherwise the loop body runs about every 50
        // ms.
        while (!worker.Join(50))
        {
            int now = Volatile.Read(ref index);
            if (now != watched)
            {
                watched = now;
                hangSaved = false;
            }

            // ElapsedTicks counts in units of Stopwatch.Frequency, not TimeSpan ticks, hence the
            // division to get seconds.
            TimeSpan running = TimeSpan.FromSeconds((clock.ElapsedTicks - Volatile.Read(ref startedAt)) / (double)Stopwatch.Frequency);
            if (!hangSaved && running > HangLimit && now < count)
            {
                // Stops the same input from being counted again on each poll; the flag clears when
                // index moves on.
                hangSaved = true;
                lock (gate)
                {
                    report.Hangs++;
                }

                // The signature is the same for each hang of a reader, so they share one finding
                // line and at most three saved inputs.
                Save("hang", "input over " + HangLimit.TotalSeconds + " s", Volatile.Read(ref current), "input " + now + " of seed " + seed);
            }

            if (running > StuckLimit && now < count)
            {
                report.Stuck = true;
                // The index is zero-based, so it equals the number of inputs finished: stuck at
                // index 7 means seven were completed.
                report.Inputs = now;
                break;
            }

            if (progress != null && clock.ElapsedMilliseconds - lastReport >= 10_000)
            {
                lastReport = clock.ElapsedMilliseconds;
                progress(target.Name + ": " + now + " of " + count + " inputs");
            }
        }

        if (!report.Stuck)
        {
            report.Inputs = count;
        }

        report.Elapsed = clock.Elapsed;
        report.PeakManagedBytes = Math.Max(Volatile.Read(ref peakManaged), GC.GetGCMemoryInfo().HeapSizeBytes);
        using var process = Process.GetCurrentProcess();
        // Measured for the process since it started, so readers run earlier count towards it as
        // well.
        report.PeakWorkingSetBytes = process.PeakWorkingSet64;
        return report;
    }

    /// <summary>The exception's type and the first frame in our own code (or the top frame).</summary>
    private static string Signature(Exception ex)
    {
        string? frame = null;
        // Frames run from the throw site outwards. The top frame is kept as a fallback, then
        // replaced by the first one in a Quimble type outside the fuzzer, so an exception thrown
        // inside a library is filed under the game code that called it.
        foreach (StackFrame f in new StackTrace(ex, false).GetFrames())
        {
            var method = f.GetMethod();
            string? type = method?.DeclaringType?.FullName;
            frame ??= type + "." + method?.Name;
            if (type != null && type.StartsWith("Quimble.", StringComparison.Ordinal) && !type.StartsWith("Quimble.Fuzz", StringComparison.Ordinal))
            {
                frame = type + "." + method!.Name;
                break;
            }
        }

        return ex.GetType().FullName + " at " + (frame ?? "?");
    }

    private static string Hash(string text)
    {
        // 32-bit FNV-1a. Unlike string.GetHashCode, it gives the same result in each process, so a
        // signature keeps its file name from run to run.
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            h = (h ^ b) * 16777619;
        }

        return h.ToString("x8", CultureInfo.InvariantCulture);
    }
}

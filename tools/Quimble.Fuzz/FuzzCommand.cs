/*
 * Parses the command line, sets up a FuzzSession in a temporary work folder, and hands the chosen
 * targets one after another to FuzzRunner. Run prints a table row as each reader ends and lists
 * the findings after the table, while RunOne returns a single report without printing. Both
 * dispose the session before deleting its work folder, because the using variable lives inside the
 * try block and the deletion is in the finally. Findings go to a separate folder, so they outlive
 * that cleanup.
 */
using System.Globalization;

namespace Quimble.Fuzz;

/// <summary>
/// The fuzz command: "[--reader NAME] [--inputs N] [--seed S] [--findings DIR] [--list]". Runs the
/// named reader (every reader without --reader) and prints one row per reader. Exit code 0 when
/// nothing escaped and nothing hung, 1 with findings, 2 for a wrong command line.
/// </summary>
public static class FuzzCommand
{
    public const int DefaultInputs = 10_000;
    public const int DefaultSeed = 1;

    public static int Run(string[] args, TextWriter output)
    {
        string? reader = null;
        int inputs = DefaultInputs;
        int seed = DefaultSeed;
        // Default only; --findings replaces it with a path made absolute against the current
        // directory.
        string findings = Path.Combine(Directory.GetCurrentDirectory(), "fuzz-findings");
        bool list = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument, which makes the "when" guards fail and
            // sends the option to the default case. The next argument is taken as it stands, so
            // "--reader --list" looks for a reader called "--list".
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--reader" when value != null:
                    reader = value;
                    i++;
                    break;
                // NumberStyles.None accepts digits alone, so "-5", "+5" and " 5" are refused, as
                // is 0 by the range check. A failed TryParse sets inputs to 0, but the default
                // case then returns 2 before that value is used.
                case "--inputs" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out inputs) && inputs > 0:
                    i++;
                    break;
                case "--seed" when value != null && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                case "--findings" when value != null:
                    findings = Path.GetFullPath(value);
                    i++;
                    break;
                case "--list":
                    list = true;
                    break;
                // Takes effect at once: options after it are not looked at, while a wrong option
                // before it has already returned 2.
                case "--help" or "-h":
                    output.WriteLine("usage: fuzz [--reader NAME] [--inputs N] [--seed S] [--findings DIR] [--list]");
                    return 0;
                default:
                    output.WriteLine("fuzz: unknown or incomplete option '" + args[i] + "' (see --help)");
                    return 2;
            }
        }

        string work = Directory.CreateTempSubdirectory("quimble-fuzz-").FullName;
        try
        {
            using var session = new FuzzSession(work);
            if (list)
            {
                foreach (FuzzTarget t in session.Targets)
                {
                    output.WriteLine(t.Name);
                }

                return 0;
            }

            IReadOnlyList<FuzzTarget> chosen = session.Targets;
            if (reader != null)
            {
                // An unknown name ends with exit code 2, like a bad option, and prints the names
                // that would work.
                FuzzTarget? one = session.Find(reader);
                if (one == null)
                {
                    output.WriteLine("fuzz: no reader '" + reader + "'; readers: " + string.Join(", ", session.Targets.Select(t => t.Name)));
                    return 2;
                }

                chosen = [one];
            }

            var reports = new List<ReaderReport>();
            output.WriteLine(ReportTable.Header);
            foreach (FuzzTarget target in chosen)
            {
                ReaderReport report = FuzzRunner.Run(target, inputs, seed, findings, line => output.WriteLine("  " + line));
                reports.Add(report);
                output.WriteLine(ReportTable.Row(report));
                // Flushed per reader, so finished rows are visible while a later, slow reader is
                // still running.
                output.Flush();
            }

            // Held back until the table is complete, so finding lines do not break up its rows.
            foreach (ReaderReport report in reports)
            {
                foreach (string finding in report.Findings)
                {
                    output.WriteLine(report.Reader + ": " + finding);
                }
            }

            return reports.All(r => r.Clean) ? 0 : 1;
        }
        finally
        {
            try
            {
                // A folder that cannot be removed because of an IOException is left behind, so
                // that cleanup does not replace the exit code.
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>One reader run in-process, for the test suite: the report of <paramref name="inputs"/> inputs.</summary>
    internal static ReaderReport RunOne(string reader, int inputs, int seed, string findings)
    {
        string work = Directory.CreateTempSubdirectory("quimble-fuzz-").FullName;
        try
        {
            using var session = new FuzzSession(work);
            // Throws for an unknown name instead of returning a code, so a misspelt reader fails
            // the calling test rather than passing with nothing run.
            FuzzTarget target = session.Find(reader) ?? throw new ArgumentException("no reader " + reader, nameof(reader));
            return FuzzRunner.Run(target, inputs, seed, findings);
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

using System.Globalization;

namespace Quimble.Desktop.Notifications;

/// <summary>
/// What the kernel says about a running process: when it started (so a reused process id is told apart),
/// its session and its command line.
/// </summary>
internal sealed record ProcessIdentity(int Pid, long StartTicks, int SessionId, IReadOnlyList<string> CommandLine)
{
    /// <summary>Reads the process from /proc; null when it no longer runs or cannot be read.</summary>
    public static ProcessIdentity? Read(int pid)
    {
        if (pid <= 0)
        {
            return null;
        }

        try
        {
            string stat = File.ReadAllText("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/stat");

            // The command name in parentheses may hold spaces and parentheses: the fields follow the last ')'.
            int close = stat.LastIndexOf(')');
            string[] fields = stat[(close + 2)..].Split(' ');
            if (fields.Length < 20 || fields[0] == "Z")
            {
                return null;
            }

            int session = int.Parse(fields[3], CultureInfo.InvariantCulture);
            long start = long.Parse(fields[19], CultureInfo.InvariantCulture);
            string raw = File.ReadAllText("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/cmdline");
            string[] commandLine = raw.Split('\0', StringSplitOptions.RemoveEmptyEntries);
            return new ProcessIdentity(pid, start, session, commandLine);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or OverflowException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}

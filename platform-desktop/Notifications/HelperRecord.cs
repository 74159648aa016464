using System.Diagnostics;
using System.Globalization;

namespace Quimble.Desktop.Notifications;

/// <summary>
/// The scheduler's record of one waiting helper process, a small file in the state folder:
/// "helper-ID.pid" holding the process id and its kernel start time. The ids of notifications a helper
/// posted go to "posted-ID.ids", so a later cancel can take them off the screen.
/// </summary>
internal static class HelperRecord
{
    private const string PidPrefix = "helper-";
    private const string PidSuffix = ".pid";
    private const string PostedPrefix = "posted-";
    private const string PostedSuffix = ".ids";

    public static string PidFile(string folder, string scheduleId) => Path.Combine(folder, PidPrefix + scheduleId + PidSuffix);

    public static string PostedFile(string folder, string scheduleId) => Path.Combine(folder, PostedPrefix + scheduleId + PostedSuffix);

    public static void WritePid(string folder, string scheduleId, ProcessIdentity process)
        => WriteAtomically(PidFile(folder, scheduleId), process.Pid.ToString(CultureInfo.InvariantCulture) + " " + process.StartTicks.ToString(CultureInfo.InvariantCulture) + "\n");

    public static void AppendPosted(string folder, string scheduleId, uint notificationId)
        => File.AppendAllText(PostedFile(folder, scheduleId), notificationId.ToString(CultureInfo.InvariantCulture) + "\n");

    /// <summary>The schedule ids of every helper record in the folder.</summary>
    public static IEnumerable<string> PidRecords(string folder) => Records(folder, PidPrefix, PidSuffix);

    public static IEnumerable<string> PostedRecords(string folder) => Records(folder, PostedPrefix, PostedSuffix);

    /// <summary>
    /// The helper of a record, when it still runs and is still ours: the same process (same start time)
    /// running the helper mode for that schedule. Null otherwise (ended, or the id was reused).
    /// </summary>
    public static ProcessIdentity? RunningHelper(string folder, string scheduleId)
    {
        string[] parts;
        try
        {
            parts = File.ReadAllText(PidFile(folder, scheduleId)).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long start))
        {
            return null;
        }

        ProcessIdentity? running = ProcessIdentity.Read(pid);
        if (running is null || running.StartTicks != start || !IsHelperFor(running.CommandLine, scheduleId))
        {
            return null;
        }

        return running;
    }

    /// <summary>Ends a helper found by <see cref="RunningHelper"/>. False when it could not be stopped.</summary>
    public static bool Stop(ProcessIdentity helper)
    {
        try
        {
            using Process process = Process.GetProcessById(helper.Pid);
            process.Kill();
            process.WaitForExit(2000);
            return true;
        }
        catch (ArgumentException)
        {
            return true; // ended meanwhile
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return ProcessIdentity.Read(helper.Pid)?.StartTicks != helper.StartTicks;
        }
    }

    public static IReadOnlyList<uint> ReadPosted(string folder, string scheduleId)
    {
        try
        {
            var ids = new List<uint>();
            foreach (string line in File.ReadAllLines(PostedFile(folder, scheduleId)))
            {
                if (uint.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out uint id) && id != 0)
                {
                    ids.Add(id);
                }
            }

            return ids;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    public static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next cancel to try again.
        }
    }

    private static bool IsHelperFor(IReadOnlyList<string> commandLine, string scheduleId)
    {
        int flag = -1;
        for (int i = 0; i < commandLine.Count; i++)
        {
            if (commandLine[i] == HelperArguments.Flag)
            {
                flag = i;
                break;
            }
        }

        for (int i = flag + 1; flag >= 0 && i + 1 < commandLine.Count; i++)
        {
            if (commandLine[i] == "--schedule")
            {
                return commandLine[i + 1] == scheduleId;
            }
        }

        return false;
    }

    private static IEnumerable<string> Records(string folder, string prefix, string suffix)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        try
        {
            return Directory.EnumerateFiles(folder, prefix + "*" + suffix)
                .Select(path => Path.GetFileName(path)[prefix.Length..^suffix.Length])
                .Where(ScheduleIds.IsValid)
                .ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static void WriteAtomically(string path, string text)
    {
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }
}

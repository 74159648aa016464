using System.Globalization;

namespace Quimble.Desktop.Notifications;

/// <summary>
/// What the notification helper is told on its command line: which schedule it belongs to, when to post,
/// what to post and where the scheduler keeps its records. Passed as an argument array, never through a shell.
/// </summary>
public sealed record HelperArguments(
    string ScheduleId,
    DateTimeOffset DueUtc,
    string StateFolder,
    string Title,
    string Text,
    string AppIcon,
    string? HeartImagePath,
    bool Detached)
{
    /// <summary>The first argument of the helper mode: a game executable seeing it runs the helper instead of the game.</summary>
    public const string Flag = "--quimble-notify-helper";

    public IReadOnlyList<string> ToArguments()
    {
        var list = new List<string>
        {
            Flag,
            "--schedule", ScheduleId,
            "--due-unix-ms", DueUtc.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture),
            "--state", StateFolder,
            "--title", Title,
            "--text", Text,
            "--icon", AppIcon,
        };
        if (!string.IsNullOrEmpty(HeartImagePath))
        {
            list.Add("--image");
            list.Add(HeartImagePath);
        }

        if (Detached)
        {
            list.Add("--detached");
        }

        return list;
    }

    /// <summary>Reads the helper's command line (starting with <see cref="Flag"/>); null with a reason when it is not one.</summary>
    public static HelperArguments? Parse(IReadOnlyList<string> args, out string problem)
    {
        problem = string.Empty;
        if (args.Count == 0 || args[0] != Flag)
        {
            problem = "not a helper command line";
            return null;
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        bool detached = false;
        for (int i = 1; i < args.Count; i++)
        {
            if (args[i] == "--detached")
            {
                detached = true;
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Count)
            {
                values[args[i]] = args[++i];
            }
            else
            {
                problem = "unexpected argument " + args[i];
                return null;
            }
        }

        if (!values.TryGetValue("--schedule", out string? id) || !ScheduleIds.IsValid(id))
        {
            problem = "missing or malformed --schedule";
            return null;
        }

        if (!values.TryGetValue("--due-unix-ms", out string? due)
            || !long.TryParse(due, NumberStyles.Integer, CultureInfo.InvariantCulture, out long dueMs)
            || dueMs < 0 || dueMs > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
        {
            problem = "missing or malformed --due-unix-ms";
            return null;
        }

        if (!values.TryGetValue("--state", out string? state) || !Path.IsPathRooted(state))
        {
            problem = "missing or relative --state";
            return null;
        }

        return new HelperArguments(
            id,
            DateTimeOffset.FromUnixTimeMilliseconds(dueMs),
            state,
            values.GetValueOrDefault("--title", string.Empty),
            values.GetValueOrDefault("--text", string.Empty),
            values.GetValueOrDefault("--icon", string.Empty),
            values.GetValueOrDefault("--image"),
            detached);
    }
}

using System.Globalization;
using Quimble.Platform;

namespace Quimble.Game;

/// <summary>
/// <c>--check-level L</c>: searches the level with build index L headless and prints whether it can be won,
/// one winning sequence of pulls and the best score found. Exits with 0 when the level can be won, 1 when
/// no winning sequence was found, 2 when the level cannot be checked.
/// </summary>
internal static class LevelCheckCommand
{
    public const string Flag = "--check-level";

    /// <summary>Runs the check when the flag is present; false (and nothing done) otherwise.</summary>
    public static bool TryRun(IReadOnlyList<string> args, TextWriter output, out int exitCode)
    {
        exitCode = 0;
        int at = -1;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == Flag)
            {
                at = i;
            }
        }

        if (at < 0)
        {
            return false;
        }

        if (at + 1 >= args.Count || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            output.WriteLine(Flag + " needs a level build index");
            exitCode = 2;
            return true;
        }

        string root = Path.Combine(AppContext.BaseDirectory, "content");
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--content")
            {
                root = args[i + 1];
            }
        }

        exitCode = Run(root, level, output);
        return true;
    }

    public static int Run(string contentRoot, int level, TextWriter output)
    {
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try
        {
            ContentTypes.Register(typeof(Ball).Assembly);
            var source = new ContentSceneSource(contentRoot);
            LevelCheckReport report = new LevelChecker(source, level).Run();
            output.WriteLine(report.Describe());
            output.WriteLine(report.ResultLine());
            return report.error is not null ? 2 : report.winnable ? 0 : 1;
        }
        finally
        {
            Log.EchoToStandardError = echo;
        }
    }
}

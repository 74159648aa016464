using System.ComponentModel;
using System.Diagnostics;

namespace Quimble.Game;

/// <summary>
/// The level checks (<c>--check-level</c>, <c>--check-levels</c>) live in the level tools program; the game
/// only hands such a command line over to it when it is installed beside the game, passing its output and
/// exit code through.
/// </summary>
internal static class LevelToolsForward
{
    public const string ToolsAssembly = "Quimble.LevelTools.dll";

    private static readonly string[] Flags = ["--check-level", "--check-levels"];

    /// <summary>The forwarded flags as the game's help lists them.</summary>
    public static IReadOnlyList<string> HelpLines =>
    [
        "level checks (run by the level tools program installed beside the game):",
        "  --check-level INDEX [--survey | --pulls \"x,y;x,y\" [--trace]] [--content DIR]",
        "                                        search the level with this build index for winning pulls",
        "  --check-levels [--levels A-B|A,B,...] [--jobs N] [--first-shot-only] [--content DIR]",
        "                                        survey every level (build indices " + Core.State.SceneIndex.firstLevel + " to " + Core.State.Constants.GameEndLevel + ")",
    ];

    public static bool TryRun(IReadOnlyList<string> args, out int exitCode)
    {
        exitCode = 0;
        if (!args.Any(a => Flags.Contains(a)))
        {
            return false;
        }

        string tools = Path.Combine(AppContext.BaseDirectory, ToolsAssembly);
        if (!File.Exists(tools))
        {
            Console.Error.WriteLine("quimble: the level checks are run by the level tools program (tools/Quimble.LevelTools), which is not installed beside the game");
            exitCode = 2;
            return true;
        }

        ProcessStartInfo start = AssemblyLaunch.For(tools);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using Process child = Process.Start(start) ?? throw new InvalidOperationException("no process");
            child.WaitForExit();
            exitCode = child.ExitCode;
        }
        catch (Exception ex) when (ex is InvalidOperationException or Win32Exception)
        {
            Console.Error.WriteLine("quimble: the level tools could not be started: " + ex.Message);
            exitCode = 2;
        }

        return true;
    }
}

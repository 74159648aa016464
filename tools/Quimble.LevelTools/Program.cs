using Quimble.Game;

namespace Quimble.LevelTools;

/// <summary>The level designer's checks, run headless over the game's content.</summary>
internal static class Program
{
    private const string Usage = """
        quimble-levels --check-level L [--survey | --pulls "x,y;x,y" [--trace]] [--content DIR]
        quimble-levels --check-levels [--levels A-B|A,B,...] [--jobs N] [--first-shot-only] [--content DIR]
        quimble-levels --check-levels --one L [--detail] [--first-shot-only] [--content DIR]
        """;

    private static int Main(string[] args)
    {
        // The game's services (its folders and settings) exist before any engine the checks build.
        GameSetup.CreateServices().Enter();
        if (LevelCheckCommand.TryRun(args, Console.Out, out int checkedLevel))
        {
            return checkedLevel;
        }

        if (LevelCurveCommand.TryRun(args, Console.Out, out int surveyed))
        {
            return surveyed;
        }

        bool help = args.Contains("--help") || args.Contains("-h");
        (help ? Console.Out : Console.Error).Write(Usage);
        return help ? 0 : 2;
    }
}

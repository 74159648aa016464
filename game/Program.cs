using Quimble.Platform;
using Quimble.Game.Core;

namespace Quimble.Game;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (LevelToolsForward.TryRun(args, out int checkedLevels))
        {
            return checkedLevels;
        }

        GameOptions game = GameOptions.Parse(args);
        if (game.error is not null)
        {
            Console.Error.WriteLine("quimble: " + game.error + " (see --help)");
            return 2;
        }

        GameSetup.RegisterContent();
        return GameHost.Run([.. game.remaining], GameSetup.Create(game));
    }
}

using Quimble.Platform;
using Quimble.Game.Balls;
using Quimble.Game.Core;
using Quimble.Game.Economy;
using Quimble.Game.Platform;
using Quimble.Game.Services;

namespace Quimble.Game;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (LevelCheckCommand.TryRun(args, Console.Out, out int checkedLevel))
        {
            return checkedLevel;
        }

        if (LevelCurveCommand.TryRun(args, Console.Out, out int surveyed))
        {
            return surveyed;
        }

        if (IconCommand.TryRun(args, Console.Out, Console.Error, out int drawn))
        {
            return drawn;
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

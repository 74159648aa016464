using Quimble.Desktop.Notifications;
using Quimble.Platform;
using Quimble.Game.Core;

namespace Quimble.Game;

internal static class Program
{
    private static int Main(string[] args)
    {
        // A notification due later is posted by this program started again in its helper mode.
        if (NotificationHelper.IsHelperInvocation(args))
        {
            return NotificationHelper.RunAsync(args).GetAwaiter().GetResult();
        }

        if (LevelToolsForward.TryRun(args, out int checkedLevels))
        {
            return checkedLevels;
        }

        // The services exist before any engine: the content registration runs on them.
        EngineServices services = GameSetup.CreateServices();
        services.Enter();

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

        // The content is registered on a worker while the folders, the preferences and the window open.
        Task registration = Task.Run(GameSetup.RegisterContent);
        return GameHost.Run([.. game.remaining], GameSetup.Create(game, services, registration));
    }
}

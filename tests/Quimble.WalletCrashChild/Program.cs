using System.Globalization;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.WalletCrashChild;

/// <summary>
/// Starts the wallet and the game-services controller on a data folder, as the game does, then changes
/// the wallet until it is killed: one ball more when balls + lives is even, one life more otherwise.
/// Every change is a full wallet commit (coins file, upload decision, local record). Prints
/// "start balls lives" once the stored progress is applied, then "saved balls lives" after each commit.
/// With a count, makes that many commits and then waits to be killed.
/// Usage: data-folder [commits]
/// </summary>
internal static class Program
{
    private const int ScoreEntries = 40;

    private static int Main(string[] args)
    {
        int commits = -1;
        if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out commits)))
        {
            Console.Error.WriteLine("usage: data-folder [commits]");
            return 2;
        }

        using var process = Quimble.Tests.WalletProcess.Open(args[0]);
        Engine engine = process.Engine;
        CoinManger wallet = process.Wallet;
        engine.Frame(0.02f);
        engine.Frame(0.02f);

        // A long score list, so the record spans several pages of the store.
        if (CloudVariablesStatic.scores.Count == 0)
        {
            for (int i = 0; i < ScoreEntries; i++)
            {
                CloudVariablesStatic.scores.Add(new Score(i, 500f + (i * 40.125f)));
            }

            PlayGamesController.Instance!.SaveLocal();
        }

        Print("start", wallet);
        for (int i = 0; commits < 0 || i < commits; i++)
        {
            CoinsInfoData record = wallet.coinsInfoData;
            if ((record.balls + record.lifes) % 2 == 0)
            {
                wallet.AddBalls(1);
            }
            else
            {
                wallet.AddLife();
            }

            Print("saved", wallet);
        }

        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static void Print(string what, CoinManger wallet)
    {
        Console.Out.WriteLine(what + " " + wallet.coinsInfoData.balls.ToString(CultureInfo.InvariantCulture) + " " + wallet.coinsInfoData.lifes.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}

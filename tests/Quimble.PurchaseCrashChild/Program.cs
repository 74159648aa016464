using System.Globalization;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.PurchaseCrashChild;

/// <summary>
/// Starts the wallet, the game-services controller and the store on a data folder, as the game does,
/// lets the store report what the last run left unreported, then buys packs until it is killed: a bag of
/// 20 balls and 15 lives in turn, each confirmed in the checkout and reported in the next frame.
/// Prints "start balls lives" once the store is open, "paid N" and "granted balls lives" as it goes.
/// With "check" it only starts, lets the leftover reports run, and prints "check balls lives expectedBalls
/// expectedLives": the starting wallet of the first run plus every pack that was paid for.
/// Usage: data-folder [check]
/// </summary>
internal static class Program
{
    private const string BaseKey = "crash.base";

    private static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: data-folder [check]");
            return 2;
        }

        using var process = Quimble.Tests.WalletProcess.Open(args[0], () => new SceneObject("Store").AddComponent<StoreController>());
        Engine engine = process.Engine;
        CoinManger wallet = process.Wallet;
        for (int i = 0; i < 6; i++)
        {
            engine.Frame(0.02f);
        }

        if (!Preferences.HasKey(BaseKey))
        {
            // Before any purchase: the wallet every pack is counted from.
            Preferences.SetString(BaseKey, Counts(wallet));
        }

        if (args.Length == 2)
        {
            Console.Out.WriteLine("check " + Counts(wallet) + " " + Expected());
            return 0;
        }

        Print("start", wallet);
        for (int turn = 0; ; turn++)
        {
            Purchasing.Service.InitiatePurchase(turn % 2 == 0 ? "com.quimble.balls.20" : "com.quimble.lifes.15");
            Purchasing.Service.checkout!.Buy();
            Console.Out.WriteLine("paid " + turn.ToString(CultureInfo.InvariantCulture));
            engine.Frame(0.02f);
            Print("granted", wallet);
        }
    }

    /// <summary>The first wallet plus the pack of every order the test provider charged.</summary>
    private static string Expected()
    {
        string[] start = Preferences.GetString(BaseKey).Split(' ');
        int balls = int.Parse(start[0], CultureInfo.InvariantCulture);
        int lifes = int.Parse(start[1], CultureInfo.InvariantCulture);
        var provider = new TestPaymentProvider();
        int last = Preferences.GetInt("purchase.next");
        for (int order = 1; order <= last; order++)
        {
            string id = order.ToString(CultureInfo.InvariantCulture);
            string entry = Preferences.GetString("purchase.order." + id);
            if (!provider.WasCharged(id) || entry.Length == 0)
            {
                continue;
            }

            string product = entry.Split('|')[1];
            PackTable.TryGet(product, out Pack pack);
            balls += pack.IsBalls ? pack.Amount : 0;
            lifes += pack.IsBalls ? 0 : pack.Amount;
        }

        return balls.ToString(CultureInfo.InvariantCulture) + " " + lifes.ToString(CultureInfo.InvariantCulture);
    }

    private static string Counts(CoinManger wallet)
        => wallet.coinsInfoData.balls.ToString(CultureInfo.InvariantCulture) + " " + wallet.coinsInfoData.lifes.ToString(CultureInfo.InvariantCulture);

    private static void Print(string what, CoinManger wallet)
    {
        Console.Out.WriteLine(what + " " + Counts(wallet));
        Console.Out.Flush();
    }
}

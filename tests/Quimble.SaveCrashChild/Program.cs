using System.Globalization;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.SaveCrashChild;

/// <summary>
/// Writes the coins file over and over until it is killed. Usage: data-folder first-value total.
/// Write n stores n balls and total − n lives, then prints "saved n" once the write has returned.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: data-folder first-value total");
            return 2;
        }

        Log.EchoToStandardError = true;
        AppPaths.dataFolder = args[0];
        int value = int.Parse(args[1], CultureInfo.InvariantCulture);
        int total = int.Parse(args[2], CultureInfo.InvariantCulture);
        while (true)
        {
            SaveManager.SaveCoinsInfo(new CoinsInfo(value, total - value));
            Console.Out.WriteLine("saved " + value.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            value++;
        }
    }
}

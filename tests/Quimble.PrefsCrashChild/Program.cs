using System.Globalization;
using Quimble.Platform;

namespace Quimble.PrefsCrashChild;

/// <summary>
/// Writes ever larger values into a preference store until it is killed. After every round it
/// prints the round number, so the killer knows which values were committed.
/// Usage: Quimble.PrefsCrashChild &lt;database path&gt; &lt;key count&gt;
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Log.EchoToStandardError = false;
        int keys = int.Parse(args[1], CultureInfo.InvariantCulture);
        using var store = new SqlitePreferenceStore(args[0]);
        int round = store.GetInt("round", 0);
        while (true)
        {
            round++;
            for (int k = 0; k < keys; k++)
            {
                store.SetInt("n" + k, round);
                store.SetString("t" + k, Text(round, k));
            }

            store.SetInt("round", round);
            Console.Out.WriteLine(round.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The text written for a round: long enough to spill over several database pages.</summary>
    internal static string Text(int round, int key)
        => round.ToString(CultureInfo.InvariantCulture) + ":" + new string((char)('a' + ((round + key) % 26)), 3000 + (round % 7) * 1000);
}

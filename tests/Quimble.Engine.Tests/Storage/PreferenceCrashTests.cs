using System.Diagnostics;
using System.Globalization;
using Quimble.Platform;
using Quimble.PrefsCrashChild;

namespace Quimble.Tests.Storage;

/// <summary>Kills a process that is writing preferences at random moments and checks what is left.</summary>
public sealed class PreferenceCrashTests : IDisposable
{
    private const int Keys = 4;
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Every_committed_value_survives_a_kill_and_no_value_is_torn()
    {
        string db = Path.Combine(AppPaths.dataFolder, "prefs.db");
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int committed = 0;

        for (int kill = 0; kill < 20; kill++)
        {
            using Process child = StartChild(db);
            var output = new System.Text.StringBuilder();
            var firstLine = new ManualResetEventSlim();
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lock (output)
                    {
                        output.Append(e.Data).Append('\n');
                    }

                    firstLine.Set();
                }
            };
            child.BeginOutputReadLine();

            // Every fourth kill may land while the store is still opening.
            if (kill % 4 != 0)
            {
                Assert.True(firstLine.Wait(TimeSpan.FromSeconds(30)), "child never wrote; seed " + seed);
            }

            Thread.Sleep(random.Next(0, 120));
            child.Kill();
            child.WaitForExit();

            int printed = LastRound(output.ToString());
            committed = Math.Max(committed, printed);

            using var capture = Log.Capture();
            using var store = new SqlitePreferenceStore(db);
            Assert.True(store.IsDurable);
            int round = store.GetInt("round", 0);
            string where = "kill " + kill + ", round " + round + ", seed " + seed;
            Assert.True(round >= committed, "round " + committed + " was committed but the store holds " + where);
            for (int k = 0; k < Keys; k++)
            {
                int n = store.GetInt("n" + k, 0);
                Assert.True(n == round || n == round + 1, "n" + k + " = " + n + " at " + where);
                string text = store.GetString("t" + k, "<missing>");
                Assert.True(
                    text == Expected(round, k) || (n == round + 1 && text == Expected(round + 1, k)),
                    "t" + k + " is not a value that was written (" + text.Length + " chars) at " + where);
            }

            committed = round;
            Assert.DoesNotContain(capture.Lines, l => l.Level != LogLevel.Info);
        }

        Assert.True(committed > 0, "the child never finished a round; seed " + seed);
        Assert.Empty(Directory.GetFiles(AppPaths.dataFolder, "*.damaged-*"));
    }

    /// <summary>What the child writes to key t&lt;k&gt; in a round; round 0 means never written.</summary>
    private static string Expected(int round, int k) => round == 0 ? "<missing>" : Program.Text(round, k);

    private static Process StartChild(string db)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Quimble.PrefsCrashChild"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(db);
        start.ArgumentList.Add(Keys.ToString(CultureInfo.InvariantCulture));
        return Process.Start(start)!;
    }

    /// <summary>The last round the child reported as written; a line cut by the kill does not count.</summary>
    private static int LastRound(string output)
    {
        string[] lines = output.Split('\n');
        for (int i = lines.Length - 2; i >= 0; i--)
        {
            if (int.TryParse(lines[i], NumberStyles.None, CultureInfo.InvariantCulture, out int round))
            {
                return round;
            }
        }

        return 0;
    }
}

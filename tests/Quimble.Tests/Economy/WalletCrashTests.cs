using System.Diagnostics;
using System.Globalization;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Economy;

/// <summary>
/// A child process runs the wallet and commits it in a loop; it is killed at random moments. After each
/// kill the coins file and the preference store must read back whole, each holding the state the child
/// had finished or the one it was committing, never a mix, never nothing.
/// </summary>
public sealed class WalletCrashTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quimble-wallet-crash-").FullName;
    private readonly bool _echo = Log.EchoToStandardError;

    public WalletCrashTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = _echo;
        AppPaths.Reset();
        EconomyWorld.DeleteFolder(_folder);
    }

    /// <summary>The wallet state after the child's next commit from <paramref name="state"/>.</summary>
    private static (int Balls, int Lifes) Next((int Balls, int Lifes) state)
        => (state.Balls + state.Lifes) % 2 == 0 ? (state.Balls + 1, state.Lifes) : (state.Balls, state.Lifes + 1);

    [Fact]
    public void Every_save_reads_back_whole_after_a_kill_at_any_moment()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        (int Balls, int Lifes) stored = (Constants.staterBalls, Constants.staterLifes);
        int commits = 0;
        bool coinsWritten = false;

        for (int kill = 0; kill < 25; kill++)
        {
            // The first run always gets past its start; later ones are sometimes killed while starting.
            bool waitForStart = kill == 0 || random.Next(4) != 0;
            (string? last, string errors) = RunAndKill(waitForStart, random.Next(0, 80));
            (int Balls, int Lifes) from = last is null ? stored : Parse(last);
            string context = "seed " + seed + ", kill " + kill + ", last line " + (last ?? "none") + ", from " + from + "\n" + errors;

            (int Balls, int Lifes) coins = ReadCoinsFile(context);
            (CloudData record, int damaged) = ReadLocalRecord(context);
            (int Balls, int Lifes) local = (record.totalBalls, record.totalLifes);

            Assert.True(local == from || local == Next(from), "local record " + local + ": " + context);
            if (File.Exists(CoinsPath))
            {
                coinsWritten = true;
                Assert.True(coins == from || coins == Next(from), "coins file " + coins + ": " + context);
                Assert.True(local == coins || Next(local) == coins, "the local record ran ahead of the coins file: " + context);
            }
            else
            {
                // Only before the very first commit.
                Assert.False(coinsWritten, "the coins file vanished: " + context);
                Assert.Equal((Constants.staterBalls, Constants.staterLifes), local);
            }

            Assert.Equal(40, record.scores!.Count);
            Assert.Equal(0, damaged);

            commits += (local.Balls + local.Lifes) - (stored.Balls + stored.Lifes);
            stored = local;
        }

        Assert.True(commits > 25, "the child committed only " + commits + " times; seed " + seed);
    }

    private string CoinsPath => _folder + Constants.documentCoins;

    private static (int Balls, int Lifes) Parse(string line)
    {
        string[] parts = line.Split(' ');
        return (int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    private (int Balls, int Lifes) ReadCoinsFile(string context)
    {
        if (!File.Exists(CoinsPath))
        {
            return (int.MinValue, int.MinValue);
        }

        AppPaths.dataFolder = _folder;
        using LogCapture capture = Log.Capture();
        CoinsInfoData data = SaveManager.LoadCoins();
        Assert.True(capture.Lines.Count == 0, "the coins file did not read: " + string.Join("\n", capture.Messages) + "\n" + context);
        return (data.balls, data.lifes);
    }

    private (CloudData Record, int Damaged) ReadLocalRecord(string context)
    {
        using LogCapture capture = Log.Capture();
        using (var store = new SqlitePreferenceStore(Path.Combine(_folder, "prefs.db")))
        {
            Assert.True(store.IsDurable, context);
            string text = store.GetString(CloudKeys.localRecord, string.Empty);
            Assert.True(CloudRecord.TryParse(text, out CloudData? record, out string error), "the local record did not read (" + error + "): " + context);
            Assert.DoesNotContain(capture.Lines, l => l.Level != LogLevel.Info);
            return (record, Directory.GetFiles(_folder).Count(f => f.Contains(".damaged-", StringComparison.Ordinal)));
        }
    }

    /// <summary>Starts the child, lets it run, kills it; returns the last line it printed and what it wrote to its error stream.</summary>
    private (string? Last, string Errors) RunAndKill(bool waitForStart, int delayMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quimble.WalletCrashChild.dll"));
        start.ArgumentList.Add(_folder);

        string? last = null;
        var errors = new System.Text.StringBuilder();
        using var started = new ManualResetEventSlim();
        using Process process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && (line.StartsWith("start ", StringComparison.Ordinal) || line.StartsWith("saved ", StringComparison.Ordinal)))
            {
                Volatile.Write(ref last, line);
                started.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (waitForStart)
            {
                Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the child never started: " + errors);
            }

            Thread.Sleep(delayMs);
            process.Kill();
            process.WaitForExit();
            lock (errors)
            {
                return (Volatile.Read(ref last), errors.ToString());
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }
    }
}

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

    [Fact]
    public void A_process_killed_the_moment_after_a_commit_finds_that_commit_at_the_next_start()
    {
        for (int round = 0; round < 10; round++)
        {
            // The child commits and says so; the kill follows at once, long before its files are rewritten.
            (string? last, string errors) = RunAndKill(waitForStart: true, delayMs: 0, commits: 1 + (round % 3));
            Assert.NotNull(last);
            (int Balls, int Lifes) committed = Parse(last!);
            string context = "round " + round + ", last line " + last + "\n" + errors;

            Assert.Equal(committed, ReadCoinsFile(context));
            (CloudData record, int damaged) = ReadLocalRecord(context);
            Assert.Equal(committed, (record.totalBalls, record.totalLifes));
            Assert.Equal(0, damaged);
            Assert.Empty(Directory.GetFiles(_folder, "*.journal"));
        }
    }

    private string CoinsPath => _folder + Constants.documentCoins;

    private static (int Balls, int Lifes) Parse(string line)
    {
        string[] parts = line.Split(' ');
        return (int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    private (int Balls, int Lifes) ReadCoinsFile(string context)
    {
        // Read as the next start reads it: a journal the kill left behind is put back first.
        AppPaths.dataFolder = _folder;
        using LogCapture capture = Log.Capture();
        CoinsInfoData data = SaveManager.LoadCoins();
        if (!File.Exists(CoinsPath))
        {
            return (int.MinValue, int.MinValue);
        }

        Assert.True(capture.Lines.All(l => l.Level == LogLevel.Info), "the coins file did not read: " + string.Join("\n", capture.Messages) + "\n" + context);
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

    /// <summary>
    /// Starts the child, lets it run, kills it; returns the last line it printed and what it wrote to its error stream.
    /// With <paramref name="commits"/>, the child makes that many commits and the kill waits for the last one's line.
    /// </summary>
    private (string? Last, string Errors) RunAndKill(bool waitForStart, int delayMs, int? commits = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quimble.WalletCrashChild.dll"));
        start.ArgumentList.Add(_folder);
        if (commits is int count)
        {
            start.ArgumentList.Add(count.ToString(CultureInfo.InvariantCulture));
        }

        int saved = 0;

        string? last = null;
        var errors = new System.Text.StringBuilder();
        using var started = new ManualResetEventSlim();
        using Process process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && (line.StartsWith("start ", StringComparison.Ordinal) || line.StartsWith("saved ", StringComparison.Ordinal)))
            {
                Volatile.Write(ref last, line);
                if (commits is null || (line.StartsWith("saved ", StringComparison.Ordinal) && Interlocked.Increment(ref saved) == commits))
                {
                    started.Set();
                }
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

using System.Diagnostics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Benchmarks.Figures;

/// <summary>
/// The wallet's commit as the game makes it (coins file, upload decision, local record in the durable
/// preference store) on a fresh data folder: how long the main thread spends in each one. The commits
/// come a frame apart (a player's taps are further apart still), with a frame run between them, while
/// another process keeps the same disk busy with synced writes (<see cref="BusyDisk"/>).
/// </summary>
internal static class WalletCommitTiming
{
    private const float FrameSeconds = 1f / 60f;

    public static (double MedianMs, double WorstMs) Measure(int commits, bool busyDisk = true)
    {
        string folder = Directory.CreateTempSubdirectory("quimble-wallet-").FullName;
        using System.Diagnostics.Process? busy = busyDisk ? BusyDisk.Start(folder) : null;
        GameSession.Reset();
        GameSetup.CreateServices().Enter();
        try
        {
            Log.EchoToStandardError = false;
            AppPaths.dataFolder = folder;
            AppPaths.cacheFolder = Path.Combine(folder, "cache");
            AppPaths.configFolder = Path.Combine(folder, "config");
            using SqlitePreferenceStore store = Preferences.OpenDurable();
            using var engine = new Engine();
            CoinManger wallet = null!;
            engine.CreateBatch(() =>
            {
                wallet = new SceneObject("CoinManager") { tag = CoinManger.Tag }.AddComponent<CoinManger>();
                new SceneObject("PlayGamesController") { tag = PlayGamesController.Tag }.AddComponent<PlayGamesController>();
            });
            engine.Frame(0.02f);
            engine.Frame(0.02f);
            for (int i = 0; i < 20; i++)
            {
                wallet.AddBalls(1);
            }

            var times = new List<double>(commits);
            for (int i = 0; i < commits; i++)
            {
                long start = Stopwatch.GetTimestamp();
                wallet.AddBalls(1);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                engine.Frame(FrameSeconds);
                Thread.Sleep(TimeSpan.FromSeconds(FrameSeconds));
            }

            return (PhysicsOverhead.Median([.. times]), times.Max());
        }
        finally
        {
            if (busy is not null)
            {
                busy.Kill();
                busy.WaitForExit();
            }

            EngineServices.Reset();
            GameSession.Reset();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

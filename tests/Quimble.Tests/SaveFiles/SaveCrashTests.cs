using System.Diagnostics;
using System.Globalization;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SaveFiles;

/// <summary>
/// A child process writes the coins file in a loop (temporary file, file sync, rename, folder sync) and
/// is killed at random moments. Each time, the file left behind must read back whole: a value the child had finished writing or the one it was
/// writing, never a mix of the two and never a cut file.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private const int Total = 1_000_000;
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_coins_file_survives_a_kill_at_any_moment_whole()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int next = 1;
        int lastRead = 0;

        for (int round = 0; round < 20; round++)
        {
            (int acknowledged, string output) = RunAndKill(next, random.Next(0, 60));

            _folder.Log.Clear();
            CoinsInfoData read = SaveManager.LoadCoins();
            string context = $"seed {seed}, round {round}, acknowledged {acknowledged}, read {read.balls}/{read.lifes}\n{output}";

            // Putting back a journal the kill left is told at info level; nothing else may be said.
            Assert.True(_folder.Log.Lines.All(l => l.Level == LogLevel.Info), context + string.Join("\n", _folder.Log.Messages));
            Assert.True(read.balls + read.lifes == Total, "mixed record: " + context);
            Assert.True(read.balls >= acknowledged, "lost a finished write: " + context);
            Assert.True(read.balls >= lastRead, "went backwards: " + context);
            Assert.Equal(LayoutBytes.Coins(read.balls, read.lifes), File.ReadAllBytes(_folder.File("/soin7.fun")));
            Assert.DoesNotContain(_folder.Names(), n => n.Contains(".damaged-", StringComparison.Ordinal));

            // A write cut off by the kill may leave its temporary file; the next start removes it and nothing else.
            SaveManager.RemoveLeftovers();
            Assert.Equal(["/soin7.fun"], _folder.Names());

            lastRead = read.balls;
            next = read.balls + 1;
        }
    }

    /// <summary>Starts the writer, lets it run past its first write plus a delay, kills it.</summary>
    private (int Acknowledged, string Output) RunAndKill(int first, int delayMs)
    {
        string child = Path.Combine(AppContext.BaseDirectory, "Quimble.SaveCrashChild.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(_folder.Path);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(Total.ToString(CultureInfo.InvariantCulture));

        int acknowledged = first - 1;
        var output = new System.Text.StringBuilder();
        using var firstWrite = new ManualResetEventSlim();
        using Process process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.StartsWith("saved ", StringComparison.Ordinal))
            {
                Volatile.Write(ref acknowledged, int.Parse(e.Data.AsSpan(6), CultureInfo.InvariantCulture));
                firstWrite.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(firstWrite.Wait(TimeSpan.FromSeconds(60)), "the writer never wrote: " + output);
            Thread.Sleep(delayMs);
            int seen = Volatile.Read(ref acknowledged);
            process.Kill();
            process.WaitForExit();
            return (seen, output.ToString());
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

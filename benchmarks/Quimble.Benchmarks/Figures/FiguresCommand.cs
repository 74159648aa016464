using System.Diagnostics;
using System.Globalization;
using Quimble.Game;

namespace Quimble.Benchmarks.Figures;

/// <summary>
/// <c>--figures [--game DIR] [--level-tools DIR] [--runs N]</c>: the performance table, each row against its
/// baseline measured in the same run: start-up of the game's window against a bare Raylib-cs window, plain and
/// with the game's window flags (when a display is there), headless start-up against a bare .NET process, the engine frame against the bare
/// physics library at 200 to 3200 bodies, the wallet commit on the main thread, the play-scene frame's
/// allocation, a level's frame with its world's backdrop against the same frame without, and (with
/// <c>--level-tools</c>) the level survey over every level.
/// </summary>
internal static class FiguresCommand
{
    public const string Flag = "--figures";
    public const string BareStartFlag = "--bare-start";

    public static int Run(IReadOnlyList<string> args)
    {
        string game = Value(args, "--game") ?? DefaultGame();
        string? levelTools = Value(args, "--level-tools");
        int runs = int.TryParse(Value(args, "--runs"), NumberStyles.None, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 7;
        string data = Directory.CreateTempSubdirectory("quimble-figures-").FullName;
        var rows = new List<(string Measure, string Figure)>();
        try
        {
            ProcessStartInfo Game(params string[] extra)
            {
                ProcessStartInfo start = Launch(game);
                foreach (string a in extra)
                {
                    start.ArgumentList.Add(a);
                }

                start.ArgumentList.Add("--data-dir");
                start.ArgumentList.Add(data);
                return start;
            }

            ProcessStartInfo Bare(string flag)
            {
                ProcessStartInfo start = AssemblyLaunch.For(typeof(FiguresCommand).Assembly.Location);
                start.ArgumentList.Add(flag);
                return start;
            }

            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                double[] m = ProcessTiming.Medians([Game("--frames", "1"), Bare(BareWindow.Flag), Bare(BareWindow.GameFlagsFlag)], runs);
                rows.Add(("window start-up to the first frame vs a bare window", Format($"{m[0] / m[1]:0.00}x ({m[0]:0.000} s vs {m[1]:0.000} s)")));
                rows.Add(("window start-up to the first frame vs a bare window with the game's window flags", Format($"{m[0] / m[2]:0.00}x ({m[0]:0.000} s vs {m[2]:0.000} s)")));
            }
            else
            {
                rows.Add(("window start-up to the first frame vs a bare window", "not measured: no display"));
                rows.Add(("window start-up to the first frame vs a bare window with the game's window flags", "not measured: no display"));
            }

            (double headless, double bare) = ProcessTiming.Medians(Game("--headless", "--frames", "1"), Bare(BareStartFlag), runs);
            rows.Add(("headless start-up (--headless --frames 1)", Format($"{headless:0.000} s ({headless / bare:0.00}x a bare .NET start of {bare:0.000} s)")));

            foreach (int bodies in new[] { 200, 800, 3200 })
            {
                rows.Add((Format($"engine frame vs bare Aether at {bodies} bodies"), Format($"{PhysicsOverhead.Ratio(bodies, Math.Max(5, runs)):0.00}x")));
            }

            WalletCommitTiming.Figures wallet = WalletCommitTiming.Measure(1000);
            rows.Add(("wallet commit on the main thread (1000 commits a frame apart, disk kept busy)", WalletCommitTiming.Describe(wallet)));

            (long bytes, int _) = PlaySceneBenchmarks.MeasureAllocatedPerFrame(600);
            rows.Add(("play-scene frame allocation", Format($"{bytes} B per frame")));

            foreach (int level in new[] { 2, 22, 32 })
            {
                (double with, double without, long levelBytes, int points) = BackdropTiming.Measure(level, Math.Max(5, runs));
                rows.Add((Format($"level {level - 1} frame with its backdrop vs without"),
                          Format($"{with / without:0.00}x ({with * 1e6:0} us vs {without * 1e6:0} us; {levelBytes} B per frame; {points} points)")));
            }

            if (levelTools is not null)
            {
                ProcessStartInfo survey = AssemblyLaunch.For(Path.Combine(levelTools, "Quimble.LevelTools.dll"));
                survey.ArgumentList.Add("--check-levels");
                double seconds = ProcessTiming.Run(survey);
                rows.Add(("--check-levels over every level", Format($"{seconds:0.0} s on {Environment.ProcessorCount} cores")));
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        int width = rows.Max(x => x.Measure.Length);
        Console.WriteLine("| " + "measure".PadRight(width) + " | figure |");
        Console.WriteLine("|-" + new string('-', width) + "-|--------|");
        foreach ((string measure, string figure) in rows)
        {
            Console.WriteLine("| " + measure.PadRight(width) + " | " + figure + " |");
        }

        return 0;
    }

    /// <summary>The game published as a release next to a Release build of the benchmarks, else the plain build beside them.</summary>
    private static string DefaultGame()
    {
        string release = Path.Combine(AppContext.BaseDirectory, "release-game");
        return File.Exists(Program(release)) ? release : AppContext.BaseDirectory;
    }

    private static string Program(string game) => Path.Combine(game, OperatingSystem.IsWindows() ? "Quimble.exe" : "Quimble");

    /// <summary>A release (one program, no Quimble.dll beside it) runs as a player starts it; a plain build through the dotnet host.</summary>
    private static ProcessStartInfo Launch(string game) =>
        File.Exists(Path.Combine(game, "Quimble.dll"))
            ? AssemblyLaunch.For(Path.Combine(game, "Quimble.dll"))
            : new ProcessStartInfo(Program(game)) { UseShellExecute = false };

    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static string? Value(IReadOnlyList<string> args, string flag)
    {
        for (int i = args.Count - 2; i >= 0; i--)
        {
            if (args[i] == flag)
            {
                return args[i + 1];
            }
        }

        return null;
    }
}

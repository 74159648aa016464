/*
 * Runs the level checker over the shipped levels and over small scenes written here. The shipped
 * levels are read from build.json and checked in child processes, whose exit code and output are
 * gathered by build index and judged at the end. The small scenes run LevelChecker in this
 * process: one can't be won, one can be won and is replayed, and one can't be loaded. SourceWith
 * and WithOneBall turn a list of objects into a scene the checker can load.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quimble.LevelTools;
using Quimble.Game;
using Quimble.Platform;
using Xunit.Abstractions;

namespace Quimble.Tests.Slingshot;

/// <summary>Every shipped level can be won within its chain of balls, as the level checker finds in the real simulation.</summary>
public sealed class LevelCheckerTests(ITestOutputHelper output)
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Build indices 2 to 41 whose scene file is shipped.</summary>
    private static List<(int Index, string File)> ShippedLevels()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "build.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The index is the position in the scenes list. It is counted for entries that are left
        // out as well, so a missing file doesn't shift the levels after it.
        var levels = new List<(int, string)>();
        int i = 0;
        foreach (JsonElement e in doc.RootElement.GetProperty("scenes").EnumerateArray())
        {
            string file = e.GetString()!;
            // Positions 0 and 1 are skipped, and entries listed without a file are passed over
            // instead of failing.
            if (i >= 2 && i <= Constants.GameEndLevel && File.Exists(Path.Combine(ContentRoot, file)))
            {
                levels.Add((i, file));
            }

            i++;
        }

        return levels;
    }

    [Fact]
    public void Every_shipped_level_can_be_won()
    {
        List<(int Index, string File)> levels = ShippedLevels();
        // Without this floor, an empty or misplaced content folder would leave nothing to check
        // and the test would pass.
        Assert.True(levels.Count >= 10, "expected the first ten levels at least, found " + levels.Count);

        // The game's state is process-wide, so each level is checked in a process of its own.
        var results = new ConcurrentDictionary<int, (int Exit, string Text)>();
        // At least two levels run at once, even on a single processor. The results go into a
        // concurrent dictionary because the bodies write from several threads.
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, level =>
        {
            // DOTNET_HOST_PATH names the host that runs the tests where it is set; otherwise
            // dotnet is looked up on the path.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quimble.dll"));
            start.ArgumentList.Add(LevelCheckCommand.Flag);
            start.ArgumentList.Add(level.Index.ToString(CultureInfo.InvariantCulture));
            using Process p = Process.Start(start)!;
            // The error stream is read in the background while the output is read to its end.
            // Reading them one after the other could block the child on a full pipe, with both
            // sides waiting.
            Task<string> err = p.StandardError.ReadToEndAsync();
            string text = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(600_000))
            {
                p.Kill(true);
                // Exit code -1 makes the level fail in the last loop, with the output so far in
                // its message.
                results[level.Index] = (-1, "timed out\n" + text);
                return;
            }

            results[level.Index] = (p.ExitCode, text + err.Result);
        });

        output.WriteLine("level | balls | shots | best score | winning first pulls");
        // The table is written for all levels before the first assertion, so one failing level
        // doesn't hide the results of the others. A level without a RESULT line shows its whole
        // output.
        foreach ((int index, string _) in levels)
        {
            (int exit, string text) = results[index];
            string? line = text.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
            output.WriteLine(line ?? ("level " + index + ": " + text));
        }

        foreach ((int index, string file) in levels)
        {
            (int exit, string text) = results[index];
            Assert.True(exit == 0, file + " (build index " + index + ") cannot be shown to be won:\n" + text);
        }
    }

    private static ContentSceneSource SourceWith(string levelScene) => ShippedContent.With(levelScene);

    /// <summary>
    /// These objects end without a comma, since WithOneBall adds one before the test's own. The
    /// ball sits at the hook's position and is joined to it by name.
    /// </summary>
    private const string OneBall = """
        {"template": "LevelCamera"}, {"template": "LevelFrame"}, {"template": "Hook", "position": [-2.2, -3.4]},
        {"template": "Trajectory"}, {"template": "BallManager", "overrides": {"BallManager": {"trajectory": {"ref": "Trajectory"}}}},
        {"template": "TouchArea", "position": [-2.2, -5.6]},
        {"template": "LevelBall", "name": "Ball1", "position": [-2.2, -3.4],
         "overrides": {"Ball": {"trajectory": {"ref": "Trajectory"}}, "SpringJoint": {"connectedBody": {"ref": "Hook"}}}}
        """;

    private static string WithOneBall(string objects) => "{\"name\": \"test\", \"objects\": [" + OneBall + ", " + objects + "]}";

    [Fact]
    public void A_target_locked_in_a_box_is_reported_as_not_winnable()
    {
        Log.EchoToStandardError = false;
        // The target stands at x = 3 midway between two upright planks at 1.95 and 4.05, with a
        // third plank across the top.
        ContentSceneSource source = SourceWith(WithOneBall("""
            {"template": "Plank", "name": "Top", "position": [3, -5.6]},
            {"template": "Plank", "name": "Left", "position": [1.95, -6.75], "rotation": 90},
            {"template": "Plank", "name": "Right", "position": [4.05, -6.75], "rotation": 90},
            {"template": "Target", "position": [3, -7.45]}
            """));

        LevelCheckReport report = new LevelChecker(source, 2).Run();

        // No error may be reported: a scene that fails to load isn't winnable either and would
        // pass the next check for the wrong reason.
        Assert.Null(report.error);
        Assert.Equal(1, report.balls);
        Assert.False(report.winnable);
        Assert.Equal(0, report.winningFirstPulls);
        // Zero wins mean something only if many pulls were tried.
        Assert.True(report.sampledFirstPulls > 500);
        Assert.Contains("winnable=no", report.ResultLine(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_reported_winning_pull_wins_again_when_replayed_and_scores_by_the_formula()
    {
        Log.EchoToStandardError = false;
        ContentSceneSource source = SourceWith(WithOneBall("""
            {"template": "Target", "position": [2.4, -7.45], "overrides": {"Enem": {"health": 3}}}
            """));
        var checker = new LevelChecker(source, 2);

        LevelCheckReport report = checker.Run();
        Assert.True(report.winnable, report.Describe());
        Assert.Equal(1, report.shots);

        // The replay goes through the same checker with the sequence it reported, so an equal
        // score shows that the simulation repeats itself.
        LevelRun again = checker.Play(report.sequence, 6.0);
        Assert.True(again.won);
        Assert.Equal(report.bestScore, again.score);

        // Build index 2, first ball, no cracked plank: 500 + 40 + 100 − bounces − 50 − 20.
        Assert.Equal(570f - again.bounces, again.score);
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_is_reported_with_its_problem()
    {
        Log.EchoToStandardError = false;
        ContentSceneSource source = SourceWith("""{"name": "broken", "objects": [{"template": "NoSuchThing"}]}""");

        LevelCheckReport report = new LevelChecker(source, 2).Run();

        // A load failure comes back in the report and isn't thrown, and the message must name the
        // unknown template.
        Assert.False(report.winnable);
        Assert.NotNull(report.error);
        Assert.Contains("NoSuchThing", report.error, StringComparison.Ordinal);
    }
}

/*
 * Turns the arguments of the single-level check into one of three jobs. TryRun finds the level,
 * the content folder and the mode, then hands over to Survey, Replay or Run and passes their exit
 * code back. Survey and Run work through LevelChecker, which builds a new simulation for each
 * sequence it plays, while Replay drives one LevelSimulation itself so that it can trace it and
 * list its objects afterwards. Each job first silences the static log echo and registers the game
 * assembly's content types, before any level is loaded.
 */
using System.Globalization;
using System.Numerics;
using Quimble.Platform;
using Quimble.Game.Balls;

namespace Quimble.LevelTools;

/// <summary>
/// <c>--check-level L</c>: searches the level with build index L headless and prints whether it can be won,
/// one winning sequence of pulls and the best score found. Exits with 0 when the level can be won, 1 when
/// no winning sequence was found, 2 when the level cannot be checked.
/// </summary>
internal static class LevelCheckCommand
{
    public const string Flag = "--check-level";

    /// <summary>Runs the check when the flag is present; false (and nothing done) otherwise.</summary>
    public static bool TryRun(IReadOnlyList<string> args, TextWriter output, out int exitCode)
    {
        exitCode = 0;
        int at = -1;
        // There is no break, so the last occurrence counts: "--check-level 3 --check-level 5"
        // checks level 5.
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == Flag)
            {
                at = i;
            }
        }

        if (at < 0)
        {
            return false;
        }

        // The bounds test comes first, so a flag at the very end never reads past the list.
        // NumberStyles.None accepts digits only, which rejects "-3" and "+3". The result is still
        // true with code 2, because the flag was present and has been dealt with.
        if (at + 1 >= args.Count || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            output.WriteLine(Flag + " needs a level build index");
            exitCode = 2;
            return true;
        }

        string root = Path.Combine(AppContext.BaseDirectory, "content");
        // Stopping one short of the end keeps args[i + 1] valid; a trailing --content without a
        // value leaves the default folder in place.
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--content")
            {
                root = args[i + 1];
            }
        }

        // Staying null is what selects the search further down.
        string? pulls = null;
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--pulls")
            {
                pulls = args[i + 1];
            }
        }

        // Tested before the pulls are used, so --survey takes precedence when both are given.
        if (args.Contains("--survey"))
        {
            exitCode = Survey(root, level, output);
            return true;
        }

        exitCode = pulls is null ? Run(root, level, output) : Replay(root, level, pulls, output, args.Contains("--trace"));
        return true;
    }

    /// <summary>For level design: every first pull of the grid, with what it did, most telling first.</summary>
    public static int Survey(string contentRoot, int level, TextWriter output)
    {
        Log.EchoToStandardError = false;
        ContentTypes.Register(typeof(Ball).Assembly);
        var checker = new LevelChecker(new ContentSceneSource(contentRoot), level);
        var runs = new List<(System.Numerics.Vector2 Pull, LevelRun Run)>();
        // The grid holds 74 angles (-20 to 199 in steps of 3) times 13 lengths (0.5 to 3.5), so
        // 962 simulations are played one after another.
        foreach (System.Numerics.Vector2 pull in LevelChecker.Grid())
        {
            LevelRun run = checker.Play([pull], 3.0);
            // Failed runs are dropped here, so the total printed below can be smaller than the
            // grid.
            if (run.failure is null)
            {
                runs.Add((pull, run));
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: {runs.Count(r => r.Run.won)} of {runs.Count} first pulls win"));
        // Up to 12 pulls, wins first and then by how much they moved, are followed by the 8
        // closest approaches. The two picks are independent, so one pull can be printed twice.
        foreach ((System.Numerics.Vector2 pull, LevelRun run) in runs.OrderByDescending(r => r.Run.won).ThenByDescending(r => r.Run.disturbance).Take(12)
            .Concat(runs.OrderBy(r => r.Run.closestApproach).Take(8)))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pull {pull.X:0.000},{pull.Y:0.000}: {(run.won ? "WON" : "miss")} score {run.score:0} closest {run.closestApproach:0.00} moved {run.disturbance:0.00} bounces {run.bounces}"));
        }

        return 0;
    }

    /// <summary>Plays one given sequence of pulls ("x,y;x,y") and prints what happened and where things ended.</summary>
    public static int Replay(string contentRoot, int level, string pulls, TextWriter output, bool trace = false)
    {
        var sequence = new List<System.Numerics.Vector2>();
        // Empty parts are skipped, so a trailing ';' does no harm: "0.5,-1;2,0;" gives two pulls.
        foreach (string part in pulls.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] xy = part.Split(',');
            if (xy.Length != 2
                || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            {
                output.WriteLine("--pulls takes x,y pairs separated by ';', not '" + part + "'");
                return 2;
            }

            sequence.Add(new System.Numerics.Vector2(x, y));
        }

        // The setting is static, so its value is kept and put back in the finally block even when
        // loading or playing throws.
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try
        {
            ContentTypes.Register(typeof(Ball).Assembly);
            using var sim = new LevelSimulation(new ContentSceneSource(contentRoot), level);
            if (trace)
            {
                int frame = 0;
                // Has to be set before Play, which runs the frames. The counter goes up before the
                // ball is looked at, so frames without a ball count too and lines come at frames
                // 5, 10, 15 and so on.
                sim.afterFrame = () =>
                {
                    if (++frame % 5 == 0 && BallManager.instance?.ball is { } b)
                    {
                        Vector2 v = b.rb?.velocity ?? Vector2.Zero;
                        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  t {Time.time:0.00} {b.name} at ({b.pos.X:0.00}, {b.pos.Y:0.00}) v ({v.X:0.0}, {v.Y:0.0})"));
                    }
                };
            }

            // The same 6 second tail LevelChecker gives the last ball's shot; earlier shots get 3
            // there.
            LevelRun run = sim.Play(sequence, 6.0);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: {(run.won ? "won" : "not won")} after {run.shotsUsed} shot(s), score {run.score:0}, bounces {run.bounces}, closest {run.closestApproach:0.00}, moved {run.disturbance:0.00}{(run.failure is null ? "" : ", " + run.failure)}"));
            // Reads the engine's objects while sim is still undisposed, so these are the places
            // where the run left them. Only parentless objects with a dynamic body are listed.
            foreach (SceneObject o in Engine.Current.AllObjects())
            {
                if (o.transform.parent is null && o.GetComponent<RigidBody>() is { bodyType: BodyType.Dynamic } body)
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {o.name}: at ({body.position.X:0.00}, {body.position.Y:0.00}), {body.rotation:0} degrees, active {o.activeInHierarchy}"));
                }
            }

            return run.won ? 0 : 1;
        }
        finally
        {
            Log.EchoToStandardError = echo;
        }
    }

    public static int Run(string contentRoot, int level, TextWriter output)
    {
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try
        {
            ContentTypes.Register(typeof(Ball).Assembly);
            var source = new ContentSceneSource(contentRoot);
            LevelCheckReport report = new LevelChecker(source, level).Run();
            output.WriteLine(report.Describe());
            output.WriteLine(report.ResultLine());
            // The error is tested first, because a report with an error also has winnable false
            // and would otherwise exit with 1.
            return report.error is not null ? 2 : report.winnable ? 0 : 1;
        }
        finally
        {
            Log.EchoToStandardError = echo;
        }
    }
}

using System.Diagnostics;
using System.Numerics;
using Quimble.Platform;
using Quimble.Game.Balls;

namespace Quimble.LevelTools;

/// <summary>
/// Searches pull vectors for a level in the real simulation and says whether the level can be won within
/// its chain of balls, with one winning sequence and the best score found. First every pull of a fixed
/// grid is tried as the first shot; when none wins, the closest misses are followed by a second shot
/// searched the same way, and so on while the chain has balls.
/// </summary>
internal sealed class LevelChecker(ISceneSource source, int level, TextWriter? progress = null)
{
    /// <summary>Launch directions, degrees from +x anticlockwise.</summary>
    public const float AngleFrom = -20f;
    public const float AngleTo = 200f;
    public const float AngleStep = 3f;

    /// <summary>Pull lengths in world units, up to the reach of a 16:9 screen.</summary>
    public const float PullFrom = 0.5f;
    public const float PullTo = 3.5f;
    public const float PullStep = 0.25f;

    /// <summary>Closest misses followed with a further shot.</summary>
    public const int Followed = 6;

    public LevelCheckReport Run()
    {
        var clock = Stopwatch.StartNew();
        int balls;
        using (var probe = new LevelSimulation(source, level))
        {
            if (probe.loadError is not null)
            {
                return new LevelCheckReport(level, 0, false, 0, 0f, [], 0, 0, clock.Elapsed.TotalSeconds, probe.loadError);
            }

            balls = CountBalls();
        }

        if (balls == 0)
        {
            return new LevelCheckReport(level, 0, false, 0, 0f, [], 0, 0, clock.Elapsed.TotalSeconds, "the level has no ball");
        }

        List<Vector2> grid = Grid();
        var prefixes = new List<List<Vector2>> { new() };
        int sampled = 0;
        int winningFirst = 0;
        (float Score, List<Vector2> Sequence)? best = null;
        for (int shot = 1; shot <= balls && best is null; shot++)
        {
            var misses = new List<(LevelRun Run, List<Vector2> Sequence)>();
            double tail = shot == balls ? 6.0 : 3.0;
            foreach (List<Vector2> prefix in prefixes)
            {
                foreach (Vector2 pull in grid)
                {
                    var sequence = new List<Vector2>(prefix) { pull };
                    LevelRun run = Play(sequence, tail);
                    if (shot == 1 && run.failure is null)
                    {
                        sampled++;
                    }

                    if (run.failure is not null || run.shotsUsed < sequence.Count && !run.won)
                    {
                        continue;
                    }

                    if (run.won)
                    {
                        if (shot == 1)
                        {
                            winningFirst++;
                        }

                        List<Vector2> used = sequence.Take(run.shotsUsed).ToList();
                        if (best is null || run.score > best.Value.Score)
                        {
                            best = (run.score, used);
                        }
                    }
                    else
                    {
                        misses.Add((run, sequence));
                    }
                }
            }

            progress?.WriteLine("level " + level + ": " + (best is null ? "no win" : "a win") + " with " + shot + " shot(s) after " + clock.Elapsed.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
            prefixes = FollowUps(misses);
        }

        return best is { } found
            ? new LevelCheckReport(level, balls, true, found.Sequence.Count, found.Score, found.Sequence, sampled, winningFirst, clock.Elapsed.TotalSeconds, null)
            : new LevelCheckReport(level, balls, false, 0, 0f, [], sampled, 0, clock.Elapsed.TotalSeconds, null);
    }

    /// <summary>
    /// The misses worth a further shot: those that moved the level's loose objects the most (a lid knocked
    /// off, a plank pushed away) and those that came closest to a target.
    /// </summary>
    private static List<List<Vector2>> FollowUps(List<(LevelRun Run, List<Vector2> Sequence)> misses)
    {
        var picked = new List<List<Vector2>>();
        foreach ((LevelRun _, List<Vector2> seq) in misses.Where(m => m.Run.disturbance > 0.5f).OrderByDescending(m => m.Run.disturbance).Take(Followed / 2))
        {
            picked.Add(seq);
        }

        foreach ((LevelRun _, List<Vector2> seq) in misses.OrderBy(m => m.Run.closestApproach))
        {
            if (picked.Count >= Followed)
            {
                break;
            }

            if (!picked.Contains(seq))
            {
                picked.Add(seq);
            }
        }

        return picked;
    }

    /// <summary>Plays one sequence in a fresh simulation.</summary>
    public LevelRun Play(IReadOnlyList<Vector2> pulls, double tailSeconds)
    {
        using var sim = new LevelSimulation(source, level);
        return sim.Play(pulls, tailSeconds);
    }

    /// <summary>The pulls tried for every shot: the pointer moves away from the launch direction.</summary>
    public static List<Vector2> Grid()
    {
        var grid = new List<Vector2>();
        for (float a = AngleFrom; a <= AngleTo + 1e-3f; a += AngleStep)
        {
            float r = a * MathUtil.Deg2Rad;
            var launch = new Vector2(MathF.Cos(r), MathF.Sin(r));
            for (float p = PullFrom; p <= PullTo + 1e-3f; p += PullStep)
            {
                grid.Add(-launch * p);
            }
        }

        return grid;
    }

    private static int CountBalls()
    {
        int n = 0;
        foreach (SceneObject o in Engine.Current.AllObjects())
        {
            if (o.GetComponent<Ball>() is not null)
            {
                n++;
            }
        }

        return n;
    }
}

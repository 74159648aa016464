using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quimble.Platform;
using Quimble.Game.SceneFlow;
using Quimble.Game.Balls;

namespace Quimble.LevelTools;

/// <summary>
/// Measures one level for the difficulty curve with the level checker's simulation. Every pull of the
/// checker's grid is played as the first shot; each grid cell whose pull won or came near a gem is then
/// sampled again on a finer grid (<see cref="Sub"/> × <see cref="Sub"/> pulls), so that narrow winning
/// windows are measured instead of being hit or missed by one grid point. The share of winning pulls is
/// the cells' winning fractions averaged over every cell of the grid (a cell that came nowhere near a gem
/// counts as losing). A level no first pull wins is handed to the checker's search over further shots,
/// and the share is then that of the last shot after the shots before it.
/// </summary>
internal sealed class LevelSurvey(ISceneSource source, int level, IReadOnlyDictionary<string, string>? names = null)
{
    /// <summary>Skip the search over further shots when no first pull wins (quick looks while designing a level).</summary>
    public bool firstShotOnly { get; init; }

    /// <summary>Where every winning first pull is written, with its bounces (while designing a level), or null.</summary>
    public TextWriter? detail { get; init; }

    /// <summary>Pulls per side of a refined cell (the cell's own grid pull is its centre).</summary>
    public const int Sub = 3;

    /// <summary>A miss whose ball passed this close to a gem's centre (world units) has its cell refined.</summary>
    public const float NearDistance = 1.5f;

    /// <summary>Seconds the level runs on after a sampled shot.</summary>
    public const double TailSeconds = 3.0;

    private readonly LevelChecker _checker = new(source, level);

    public LevelSurveyRow Run()
    {
        var clock = Stopwatch.StartNew();
        (int balls, string name, string? error) = Probe();
        if (error is not null)
        {
            return LevelSurveyRow.Failed(level, error, clock.Elapsed.TotalSeconds) with { name = name };
        }

        if (balls == 0)
        {
            return LevelSurveyRow.Failed(level, "the level has no ball", clock.Elapsed.TotalSeconds) with { name = name };
        }

        ShotSample first = SampleShot([]);
        if (first.best is { } best)
        {
            return new LevelSurveyRow(level, name, balls, 1, best.Score, first.share, first.samples, first.wins, first.freeWins,
                FormatPulls([best.Pull]), clock.Elapsed.TotalSeconds, null);
        }

        if (firstShotOnly)
        {
            return new LevelSurveyRow(level, name, balls, 0, 0f, 0, first.samples, 0, 0, "", clock.Elapsed.TotalSeconds, null);
        }

        // No single pull wins: let the checker look for a sequence over the chain's balls.
        LevelCheckReport report = _checker.Run();
        if (report.error is not null || !report.winnable || report.sequence.Count == 0)
        {
            return new LevelSurveyRow(level, name, balls, 0, 0f, 0, first.samples, 0, 0, "", clock.Elapsed.TotalSeconds, report.error);
        }

        List<Vector2> prefix = report.sequence.Take(report.sequence.Count - 1).ToList();
        ShotSample last = prefix.Count < balls ? SampleShot(prefix) : first;
        return new LevelSurveyRow(level, name, balls, report.shots, report.bestScore, last.share, first.samples + last.samples,
            last.wins, last.freeWins, FormatPulls(report.sequence), clock.Elapsed.TotalSeconds, null);
    }

    /// <summary>The pulls of the checker's grid as (angle index, pull index, launch angle in degrees, pull length).</summary>
    public static IEnumerable<(int A, int P, float Angle, float Length)> Cells()
    {
        int a = 0;
        for (float angle = LevelChecker.AngleFrom; angle <= LevelChecker.AngleTo + 1e-3f; angle += LevelChecker.AngleStep, a++)
        {
            int p = 0;
            for (float length = LevelChecker.PullFrom; length <= LevelChecker.PullTo + 1e-3f; length += LevelChecker.PullStep, p++)
            {
                yield return (a, p, angle, length);
            }
        }
    }

    /// <summary>The pointer offset that launches the ball at <paramref name="angle"/> degrees with a pull of <paramref name="length"/>.</summary>
    public static Vector2 PullFor(float angle, float length)
    {
        float r = angle * MathUtil.Deg2Rad;
        return -new Vector2(MathF.Cos(r), MathF.Sin(r)) * length;
    }

    private ShotSample SampleShot(List<Vector2> prefix)
    {
        var sample = new ShotSample();
        double fractions = 0;
        int cells = 0;
        foreach ((int _, int _, float angle, float length) in Cells())
        {
            Vector2 pull = PullFor(angle, length);
            LevelRun centre = Play(prefix, pull);
            if (centre.failure is not null || centre.shotsUsed <= prefix.Count)
            {
                continue;
            }

            cells++;
            sample.Count(centre, pull, prefix.Count);
            Note(centre, angle, length);
            if (!centre.won && centre.closestApproach >= NearDistance)
            {
                continue;
            }

            int played = 1;
            int won = centre.won ? 1 : 0;
            for (int i = 0; i < Sub; i++)
            {
                for (int j = 0; j < Sub; j++)
                {
                    if (i == Sub / 2 && j == Sub / 2)
                    {
                        continue;
                    }

                    float da = (i - (Sub / 2)) * LevelChecker.AngleStep / Sub;
                    float dl = (j - (Sub / 2)) * LevelChecker.PullStep / Sub;
                    Vector2 finer = PullFor(angle + da, length + dl);
                    LevelRun run = Play(prefix, finer);
                    if (run.failure is not null || run.shotsUsed <= prefix.Count)
                    {
                        continue;
                    }

                    played++;
                    sample.Count(run, finer, prefix.Count);
                    Note(run, angle + da, length + dl);
                    won += run.won ? 1 : 0;
                }
            }

            fractions += won / (double)played;
        }

        sample.share = cells == 0 ? 0 : fractions / cells;
        return sample;
    }

    private void Note(LevelRun run, float angle, float length)
    {
        if (detail is not null && (run.won || run.closestApproach < 0.9f))
        {
            detail.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(run.won ? "WIN " : "near")} angle {angle,7:0.0} pull {length:0.000} bounces {run.bounces,2} closest {run.closestApproach:0.00} score {run.score:0}"));
        }
    }

    private LevelRun Play(List<Vector2> prefix, Vector2 pull)
    {
        var pulls = new List<Vector2>(prefix.Count + 1);
        pulls.AddRange(prefix);
        pulls.Add(pull);
        return _checker.Play(pulls, TailSeconds);
    }

    /// <summary>Loads the level once: its balls, its name, or why it cannot be loaded.</summary>
    private (int Balls, string Name, string? Error) Probe()
    {
        using var sim = new LevelSimulation(source, level);
        if (sim.loadError is not null)
        {
            return (0, "", sim.loadError);
        }

        int balls = 0;
        string name = "";
        foreach (SceneObject o in Engine.Current.AllObjects())
        {
            if (o.GetComponent<Ball>() is not null)
            {
                balls++;
            }

            if (o.name == LevelTitleName && o.transform.parent is null)
            {
                name = NameOf(o);
            }
        }

        return (balls, name, null);
    }

    /// <summary>The root object of a level that carries its title card.</summary>
    public const string LevelTitleName = "LevelTitle";

    private string NameOf(SceneObject title)
    {
        foreach (SceneObject o in Descendants(title))
        {
            if (o.GetComponent<LevelTitle>() is { } card)
            {
                return names is not null && names.TryGetValue(card.key, out string? text) ? text : card.key;
            }
        }

        return "";
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (Transform child in root.transform.children)
        {
            foreach (SceneObject o in Descendants(child.sceneObject))
            {
                yield return o;
            }
        }
    }

    private static string FormatPulls(IEnumerable<Vector2> pulls)
        => string.Join(";", pulls.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.000},{p.Y:0.000}")));

    /// <summary>What the samples of one shot gave.</summary>
    private sealed class ShotSample
    {
        public int samples;
        public int wins;
        public int freeWins;
        public double share;
        public (float Score, Vector2 Pull)? best;

        public void Count(LevelRun run, Vector2 pull, int shotsBefore)
        {
            samples++;
            if (!run.won)
            {
                return;
            }

            wins++;
            if (run.bounces == 0 && shotsBefore == 0)
            {
                freeWins++;
            }

            if (shotsBefore == 0 && (best is null || run.score > best.Value.Score))
            {
                best = (run.score, pull);
            }
        }
    }
}

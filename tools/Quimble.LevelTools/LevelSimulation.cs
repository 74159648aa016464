using System.Numerics;
using Quimble.Platform;
using Quimble.Game.Objects;
using Quimble.Game.Core;
using Quimble.Game.Economy;
using Quimble.Game.Core.State;
using Quimble.Game.Balls;
using Quimble.Game.Platform;

namespace Quimble.LevelTools;

/// <summary>
/// One level, loaded headless on top of a small play set-up (scoring and a wallet) and played through the
/// real pointer path: press on the current ball, pull, release, and let the same engine and fixed step the
/// game uses run the shot out. A fresh engine per run keeps runs independent and repeatable.
/// </summary>
internal sealed class LevelSimulation : IDisposable
{
    public const int ScreenWidth = 1080;
    public const int ScreenHeight = 1920;
    public const float FrameSeconds = 0.02f;

    private const int PullFrames = 3;

    private readonly Engine _engine;
    private readonly ScriptedPointerBackend _pointer = new();
    private readonly int _level;
    private bool _won;
    private float _score;
    private int _released;
    private readonly List<(RigidBody Body, Vector2 Start)> _loose = new();

    public LevelSimulation(ISceneSource source, int level)
    {
        _level = level;
        ResetGameState();
        Nivel.level = level;
        _engine = new Engine(_pointer);
        Screen.SetSize(ScreenWidth, ScreenHeight);
        Physics.gravity = new Vector2(0f, -9.81f);
        Time.fixedDeltaTime = 0.02f;
        _engine.SceneSource = source;

        // Scoring as in the play scene; no wallet object, so nothing is saved: its count alone says balls are left.
        _engine.CreateBatch(() => new SceneObject("ScoreManager").AddComponent<ScoreManager>());
        Coins.balls = 1000;
        Enem.BrokenByBall += OnBroken;

        SceneOperation op = Scenes.LoadOnTop(level);
        _engine.Frame(FrameSeconds);
        if (op.error is not null)
        {
            loadError = op.error;
            return;
        }

        _engine.Frame(FrameSeconds);
        NoteLooseObjects();
    }

    /// <summary>Called after every frame (level design traces).</summary>
    public Action? afterFrame { get; set; }

    /// <summary>Why the level could not be loaded, or null.</summary>
    public string? loadError { get; }

    public void Dispose()
    {
        Enem.BrokenByBall -= OnBroken;
        _engine.Dispose();
        ResetGameState();
    }

    /// <summary>
    /// Plays the pulls in order, one per ball of the chain, each pull being where the pointer moves from the
    /// ball's centre (world units). After the last pull the level runs <paramref name="tailSeconds"/> more.
    /// </summary>
    public LevelRun Play(IReadOnlyList<Vector2> pulls, double tailSeconds)
    {
        if (loadError is not null)
        {
            return LevelRun.Failed(loadError);
        }

        float closest = float.MaxValue;
        Ball? previous = null;
        for (int i = 0; i < pulls.Count && !_won; i++)
        {
            Ball? ball = WaitForBall(previous, ref closest);
            if (_won)
            {
                break;
            }

            if (ball is null)
            {
                return i == 0 ? LevelRun.Failed("the level has no ball to press") : Result(closest);
            }

            if (!Shoot(ball, pulls[i], ref closest))
            {
                return LevelRun.Failed("pull " + (i + 1) + " leaves the screen or misses the ball");
            }

            previous = ball;
        }

        double until = Time.timeAsDouble + tailSeconds;
        while (!_won && Time.timeAsDouble < until)
        {
            Step(ref closest);
        }

        return Result(closest);
    }

    private LevelRun Result(float closest)
        => new(_won, _released, _score, closest, ScoreManager.Instance?.collisionCounter ?? 0, Disturbance(), null);

    /// <summary>Sum of how far each loose object (a dynamic body that is not a ball) is from where it began.</summary>
    private float Disturbance()
    {
        float sum = 0f;
        foreach ((RigidBody body, Vector2 start) in _loose)
        {
            if (!body.destroyed)
            {
                sum += Vector2.Distance(body.position, start);
            }
        }

        return sum;
    }

    private void NoteLooseObjects()
    {
        foreach (SceneObject o in _engine.AllObjects())
        {
            if (o.GetComponent<RigidBody>() is { bodyType: BodyType.Dynamic } body && o.GetComponent<Ball>() is null && o.activeInHierarchy)
            {
                _loose.Add((body, body.position));
            }
        }
    }

    /// <summary>The ball to shoot next: the aiming driver's current ball once it is active and started.</summary>
    private Ball? WaitForBall(Ball? previous, ref float closest)
    {
        double giveUp = Time.timeAsDouble + 4.0;
        while (Time.timeAsDouble < giveUp && !_won)
        {
            Ball? ball = BallManager.instance?.ball;
            if (ball is not null && ball != previous && !ball.destroyed && ball.sceneObject.activeInHierarchy && ball.cam is not null)
            {
                // One more frame so the ball has taken its place and stopped.
                Step(ref closest);
                return ball;
            }

            Step(ref closest);
        }

        return null;
    }

    private bool Shoot(Ball ball, Vector2 pull, ref float closest)
    {
        Camera? cam = Camera.main;
        if (cam is null)
        {
            return false;
        }

        Vector2 from = MathUtil.XY(ball.pos);
        Vector2 start = Screen2(cam, from);
        Vector2 end = Screen2(cam, from + pull);
        if (end.X < 0f || end.Y < 0f || end.X > ScreenWidth || end.Y > ScreenHeight)
        {
            return false;
        }

        _pointer.PointerDown(start);
        Step(ref closest);
        if (!ball.isPressed)
        {
            _pointer.PointerUp(start);
            Step(ref closest);
            return false;
        }

        for (int k = 1; k <= PullFrames; k++)
        {
            _pointer.PointerMove(Vector2.Lerp(start, end, k / (float)PullFrames));
            Step(ref closest);
        }

        _pointer.PointerUp(end);
        Step(ref closest);
        _released++;
        return true;
    }

    private static Vector2 Screen2(Camera cam, Vector2 world)
    {
        Vector3 s = cam.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    private void Step(ref float closest)
    {
        _engine.Frame(FrameSeconds);
        afterFrame?.Invoke();
        if (_won)
        {
            return;
        }

        SceneObject[] targets = SceneObject.FindAllWithTag("enemy");
        SceneObject[] balls = SceneObject.FindAllWithTag("ball");
        foreach (SceneObject b in balls)
        {
            RigidBody? body = b.GetComponent<RigidBody>();
            if (body is null || body.isKinematic)
            {
                continue;
            }

            foreach (SceneObject t in targets)
            {
                closest = Math.Min(closest, Vector2.Distance(MathUtil.XY(b.transform.position), MathUtil.XY(t.transform.position)));
            }
        }
    }

    private void OnBroken(Enem target)
    {
        if (_won || !ReferenceEquals(Engine.Current, _engine))
        {
            return;
        }

        _won = true;
        _score = ScoreManager.Instance?.CalculateScore() ?? 0f;
    }

    /// <summary>Puts the process-wide game state back to how a run of the game starts.</summary>
    private static void ResetGameState() => GameSession.Reset();
}

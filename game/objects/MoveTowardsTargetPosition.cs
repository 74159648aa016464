using System.Collections;
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>
/// A traveller: waits <see cref="timeToStart"/> seconds, glides to its destination at <see cref="speed"/> while
/// growing towards <see cref="growTo"/> (by default scale 33.819 both ways), and vanishes <see cref="timeToDisappear"/> seconds after it started to move.
/// </summary>
/// <remarks>
/// Every frame asks for a start wait and every moving frame for a one-second grow and a vanishing wait; the
/// first of each to end decides and the later ones repeat what it already did, so one of each is kept
/// running at a time instead of piling up a new one per frame.
/// </remarks>
public sealed class MoveTowardsTargetPosition : Behaviour
{
    private const float TargetScale = 33.819f;

    /// <summary>The destination.</summary>
    public SceneObject? HouseOrDungeon;

    /// <summary>World units per second.</summary>
    public float speed = 6.5f;

    public SpriteRenderer? spriteRender;

    public float timeToDisappear = 2f;

    public bool needScale = true;

    /// <summary>The scale it grows to: a level keeps a drifting cloud a cloud, not a sky.</summary>
    public Vector2 growTo = new(TargetScale, TargetScale);

    public bool needDisappear = true;

    /// <summary>Seconds before the object starts to move; 0 starts at once.</summary>
    public float timeToStart;

    public bool isReadyToStart;

    private Routine? _startWait;
    private Routine? _vanishWait;
    private bool _vanishDone;
    private bool _growing;
    private float _growFromX;
    private float _growFromY;
    private float _growElapsed;

    protected override void OnStart()
    {
        if (timeToStart == 0f)
        {
            isReadyToStart = true;
        }
    }

    protected override void OnDisabled()
    {
        // Deactivation ends every wait; a later activation asks for them afresh.
        _startWait = null;
        _vanishWait = null;
        _vanishDone = false;
        _growing = false;
    }

    protected override void OnUpdate()
    {
        if (timeToStart > 0f && !isReadyToStart && (_startWait is null || _startWait.isDone))
        {
            _startWait = StartRoutine(WaitToStart(timeToStart));
        }

        if (!isReadyToStart)
        {
            return;
        }

        Vector3 p = transform.position;
        Vector2 target = HouseOrDungeon is null ? MathUtil.XY(p) : MathUtil.XY(HouseOrDungeon.transform.position);
        Vector2 moved = MathUtil.MoveTowards(MathUtil.XY(p), target, speed * Time.deltaTime);
        transform.position = new Vector3(moved, p.Z);

        if (needScale && sceneObject.activeInHierarchy)
        {
            try
            {
                Grow(Time.deltaTime);
            }
            catch (ArithmeticException)
            {
                // A broken grow step leaves the scale where it is.
            }
        }

        if (!_vanishDone && (_vanishWait is null || _vanishWait.isDone))
        {
            _vanishWait = StartRoutine(Vanish());
        }

        Vector3 q = transform.position;
        transform.position = new Vector3(q.X, q.Y, 1f);
    }

    private void Grow(float dt)
    {
        Vector3 s = transform.localScale;
        if (!_growing)
        {
            _growing = true;
            _growFromX = s.X;
            _growFromY = s.Y;
            _growElapsed = 0f;
        }

        _growElapsed += dt;
        float t = MathUtil.Clamp01(_growElapsed / 1f);
        transform.localScale = new Vector3(MathUtil.Lerp(_growFromX, growTo.X, t), MathUtil.Lerp(_growFromY, growTo.Y, t), s.Z);
    }

    private IEnumerator WaitToStart(float seconds)
    {
        yield return new WaitSeconds(seconds);
        isReadyToStart = true;
    }

    private IEnumerator Vanish()
    {
        spriteRender = GetComponent<SpriteRenderer>();
        yield return new WaitSeconds(timeToDisappear);
        _vanishDone = true;
        if (needDisappear)
        {
            if (spriteRender is not null)
            {
                spriteRender.enabled = false;
            }

            sceneObject.SetActive(false);
        }

        timeToStart = 0f;
    }
}

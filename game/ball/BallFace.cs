using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// The ball's face and band, as presentation: the eyes stay upright, look toward the pull while aiming
/// (along the flight afterwards) and squint the harder the pull; the band thins as it stretches.
/// Works for the level ball and the menu ball alike.
/// </summary>
public sealed class BallFace : Behaviour
{
    /// <summary>Holder of the eyes, kept upright whatever the ball's spin.</summary>
    public Transform? face;

    public Transform? eyeLeft;

    public Transform? eyeRight;

    public Transform? pupilLeft;

    public Transform? pupilRight;

    /// <summary>How far the pupils move inside the eyes.</summary>
    public float lookRange = 0.05f;

    /// <summary>Pull length at which the squint and the band's thinning are full.</summary>
    public float fullPull = 3.5f;

    public float bandWidth = 0.14f;

    public float bandWidthStretched = 0.05f;

    private Ball? _ball;
    private BallN? _menuBall;
    private RigidBody? _body;
    private LineRenderer? _band;

    protected override void OnCreated()
    {
        _ball = GetComponent<Ball>();
        _menuBall = GetComponent<BallN>();
        _body = GetComponent<RigidBody>();
        _band = GetComponent<LineRenderer>();
    }

    protected override void OnLateUpdate()
    {
        bool aiming = _ball?.isDragging ?? _menuBall?.isDragging ?? false;
        float pull = _ball?.distance ?? _menuBall?.distance ?? 0f;
        Vector2 towardPull = -(_ball?.direction ?? _menuBall?.direction ?? Vector2.Zero);
        float amount = aiming ? MathUtil.Clamp01(pull / fullPull) : 0f;

        if (face is not null)
        {
            face.rotation = 0f;
        }

        Vector2 look = aiming ? towardPull : MathUtil.Normalized(_body?.velocity ?? Vector2.Zero);
        Place(pupilLeft, look);
        Place(pupilRight, look);
        Squint(eyeLeft, amount);
        Squint(eyeRight, amount);

        if (_band is not null)
        {
            _band.width = MathUtil.Lerp(bandWidth, bandWidthStretched, amount);
        }
    }

    private void Place(Transform? pupil, Vector2 look)
    {
        if (pupil is not null)
        {
            pupil.localPosition = new Vector3(look * lookRange, pupil.localPosition.Z);
        }
    }

    private static void Squint(Transform? eye, float amount)
    {
        if (eye is not null)
        {
            Vector3 s = eye.localScale;
            eye.localScale = new Vector3(s.X, 1f - (0.55f * amount), s.Z);
        }
    }
}

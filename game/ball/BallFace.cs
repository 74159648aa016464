using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// The ball's face and band, as presentation: the eyes stay upright, look toward the pull while aiming
/// (along the flight afterwards) and squint the harder the pull; the band thins as it stretches; the ball's
/// picture stretches for a moment when it is launched and squashes at a contact (its body stays the circle
/// it is). Works for the level ball and the menu ball alike.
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

    /// <summary>Seconds a squash or stretch lasts, and how far it goes (0.2 is a fifth of the size).</summary>
    public float squashSeconds = 0.16f;

    public float squashAmount = 0.2f;

    private SpriteRenderer? _picture;
    private Vector2 _pictureSize;
    private float _squashAge = float.MaxValue;
    private bool _stretch;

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
        _picture = GetComponent<SpriteRenderer>();
        _pictureSize = _picture?.size ?? Vector2.One;
    }

    /// <summary>Squashes the picture for a moment (a contact).</summary>
    public void Squash()
    {
        _squashAge = 0f;
        _stretch = false;
    }

    /// <summary>Stretches the picture for a moment (a launch).</summary>
    public void Stretch()
    {
        _squashAge = 0f;
        _stretch = true;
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

        SquashPicture();
    }

    private void SquashPicture()
    {
        if (_picture is null || _squashAge >= squashSeconds)
        {
            return;
        }

        _squashAge += Time.deltaTime;
        float t = Math.Min(1f, _squashAge / Math.Max(squashSeconds, 1e-3f));
        float k = squashAmount * MathF.Sin(MathF.PI * t) * (_stretch ? -1f : 1f);
        _picture.size = t >= 1f ? _pictureSize : new Vector2(_pictureSize.X * (1f + k), _pictureSize.Y * (1f - k));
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

/*
 * Lets the pointer drag a body and launch it on release. A press sets the held flag and makes the
 * body kinematic and still; while the flag is set, updates move it after the pointer, and release
 * turns the distance from the anchor into an impulse. Release also disables the spring, which
 * stays off until ResetToStart enables it again.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Sandbox;

/// <summary>
/// The sandbox's sling: press the body, pull it within <see cref="reach"/> of its spring's anchor,
/// let go and it leaves with an impulse proportional to the pull. <see cref="ResetToStart"/> puts it back.
/// </summary>
public sealed class PointerSling : Behaviour
{
    public float reach = 2.5f;
    public float impulsePerUnit = 6f;

    private RigidBody? _body;
    private SpringJoint? _spring;
    private Vector3 _start;
    /// <summary>
    /// Set only by a press that found a body; release and reset clear it, so a release after a
    /// reset launches nothing.
    /// </summary>
    private bool _held;

    /// <summary>The impulse the last release gave.</summary>
    public Vector2 lastImpulse { get; private set; }

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        _spring = GetComponent<SpringJoint>();
        _start = transform.position;
    }

    protected override void OnPointerDown()
    {
        if (_body is null)
        {
            return;
        }

        _held = true;
        _body.isKinematic = true;
        _body.velocity = Vector2.Zero;
        _body.angularVelocity = 0f;
    }

    protected override void OnUpdate()
    {
        if (!_held || _body is null || Camera.main is not Camera cam)
        {
            return;
        }

        Vector2 anchor = Anchor();
        Vector2 p = MathUtil.XY(cam.ScreenToWorldPoint(Input.pointerPosition));
        Vector2 d = p - anchor;
        // Shortens the offset but keeps its direction: with reach 2.5, an offset of (3, 4) has
        // length 5 and becomes (1.5, 2).
        if (d.Length() > reach)
        {
            p = anchor + (MathUtil.Normalized(d) * reach);
        }

        _body.position = p;
    }

    protected override void OnPointerUp()
    {
        if (!_held || _body is null)
        {
            return;
        }

        _held = false;
        // Points from the body back to the anchor, so a body held 2 units left of it gets (2, 0) *
        // 6 = (12, 0) by default.
        Vector2 pull = Anchor() - _body.position;
        _body.isKinematic = false;
        if (_spring is not null)
        {
            _spring.enabled = false;
        }

        lastImpulse = pull * impulsePerUnit;
        _body.AddForce(lastImpulse, ForceMode.Impulse);
        Log.Info("sling released with impulse " + lastImpulse);
    }

    /// <summary>Back to the start on the spring.</summary>
    public void ResetToStart()
    {
        if (_body is null)
        {
            return;
        }

        _held = false;
        _body.isKinematic = false;
        _body.position = MathUtil.XY(_start);
        _body.velocity = Vector2.Zero;
        _body.angularVelocity = 0f;
        if (_spring is not null)
        {
            _spring.enabled = true;
        }
    }

    /// <summary>
    /// With a connected body, connectedAnchor is an offset from its position, so the result follows
    /// that body; otherwise it is used as a position itself, and without a spring the start
    /// position serves.
    /// </summary>
    private Vector2 Anchor()
    {
        if (_spring?.connectedBody is RigidBody other)
        {
            return other.position + _spring.connectedAnchor;
        }

        return _spring?.connectedAnchor ?? MathUtil.XY(_start);
    }
}

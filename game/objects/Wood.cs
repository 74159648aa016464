using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Objects;

/// <summary>A plank the player turns by holding a finger on it.</summary>
public sealed class Wood : Behaviour
{
    /// <summary>Preset angle in degrees; −1 means none.</summary>
    public float rotation = -1f;

    /// <summary>The preset angle has been applied by the per-frame step.</summary>
    public bool onlyOne;

    /// <summary>Degrees per second of physics time, added once per frame while held.</summary>
    public float speed = 4200f;

    public RigidBody? rb;

    public bool enterPressed;

    public AudioSource? tickSound;

    protected override void OnCreated()
    {
        rb = GetComponent<RigidBody>();
        if (rotation != -1f && rb is not null)
        {
            rb.rotation = rotation;
        }
    }

    protected override void OnStart()
    {
        tickSound = GetComponent<AudioSource>();
        if (Setting.soundEnabled)
        {
            Log.Info("ESTA SONANDO DEBERIA");
            tickSound?.Play();
        }

        rb = GetComponent<RigidBody>();
    }

    protected override void OnUpdate()
    {
        if (rb is null)
        {
            return;
        }

        if (!onlyOne && rotation != -1f)
        {
            rb.rotation = rotation;
            onlyOne = true;
        }

        if (enterPressed)
        {
            // Once per frame with the physics step's length: faster frame rates turn the plank faster.
            rb.MoveRotation(rb.rotation + (speed * Time.fixedDeltaTime));
        }
    }

    protected override void OnPointerDown()
    {
        Log.Error("LO HACE " + (rb?.rotation ?? 0f).ToString(CultureInfo.InvariantCulture));
        enterPressed = true;
    }

    protected override void OnPointerUp()
    {
        if (Setting.soundEnabled)
        {
            Log.Info("ESTA SONANDO DEBERIA");
            tickSound?.Play();
        }

        enterPressed = false;
    }
}

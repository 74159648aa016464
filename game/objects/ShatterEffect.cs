using System.Collections;
using System.Numerics;
using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Objects;

/// <summary>
/// What is left where the target breaks: a flash, shards flying out and falling with gravity, a glassy
/// sound and a very short camera shake; then it clears itself away. Presentation only.
/// </summary>
public sealed class ShatterEffect : Behaviour
{
    /// <summary>Speed of the shards leaving the centre.</summary>
    public float burst = 5f;

    public float shakeSeconds = 0.12f;

    public float shakeAmount = 0.08f;

    /// <summary>Seconds before the effect removes itself.</summary>
    public float lifetime = 2.5f;

    public Light2D? flash;

    protected override void OnStart()
    {
        int i = 0;
        foreach (Transform child in transform.children)
        {
            RigidBody? body = child.sceneObject.GetComponent<RigidBody>();
            if (body is null)
            {
                continue;
            }

            Vector2 outward = MathUtil.Normalized(MathUtil.XY(child.localPosition));
            body.velocity = (outward * burst) + new Vector2(0f, burst * 0.6f);
            body.angularVelocity = (i % 2 == 0 ? 1f : -1f) * (180f + (60f * i));
            i++;
        }

        if (Setting.soundEnabled)
        {
            GetComponent<AudioSource>()?.Play();
        }

        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        Camera? cam = Camera.main;
        Vector3 applied = Vector3.Zero;
        float t = 0f;
        float startIntensity = flash?.intensity ?? 0f;
        while (t < Math.Max(shakeSeconds, 0.3f))
        {
            if (cam is not null && !cam.destroyed)
            {
                Vector3 offset = t < shakeSeconds
                    ? new Vector3(MathF.Sin(t * 90f), MathF.Cos(t * 70f), 0f) * shakeAmount * (1f - (t / shakeSeconds))
                    : Vector3.Zero;
                cam.transform.position += offset - applied;
                applied = offset;
            }

            if (flash is not null)
            {
                flash.intensity = startIntensity * Math.Max(0f, 1f - (t / 0.3f));
            }

            yield return null;
            t += Time.unscaledDeltaTime;
        }

        if (cam is not null && !cam.destroyed)
        {
            cam.transform.position -= applied;
        }

        yield return new WaitSeconds(lifetime);
        SceneObject.Destroy(sceneObject);
    }
}

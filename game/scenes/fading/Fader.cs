using System.Collections;

using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow.Fading;

/// <summary>
/// The fade that covers a scene change. Its animation has a trigger "FadeOut" (cover the screen) and a
/// boolean "FadeIn" (uncover it); what they show and for how long is the scene's animation.
/// </summary>
public class Fader : Behaviour
{
    public const string FadeOutTrigger = "FadeOut";
    public const string FadeInBool = "FadeIn";

    /// <summary>Seconds the fade-in flag stays raised.</summary>
    public const float FadeInSeconds = 0.6f;

    /// <summary>The fader last created; every scene change uses it.</summary>
    public static ref Fader? instance => ref GameSession.Current.Slot<Fader, Fader?>();

    /// <summary>Plays the fades; the fader's own animation controller when not set.</summary>
    public AnimationController? animator;

    protected override void OnCreated()
    {
        instance = this;
        animator ??= GetComponent<AnimationController>();
    }

    /// <summary>Starts the fade-out.</summary>
    public virtual void FadeOut() => animator?.SetTrigger(FadeOutTrigger);

    /// <summary>Runs the fade-in.</summary>
    public void FadeIn() => StartRoutine(FadeInCo());

    /// <summary>The fade-in routine, started on the fader's own object: raise "FadeIn", wait 0.6 s, lower it.</summary>
    public virtual IEnumerator FadeInCo()
    {
        animator?.SetBool(FadeInBool, true);
        yield return new WaitSeconds(FadeInSeconds);
        animator?.SetBool(FadeInBool, false);
    }

    /// <summary>The live fader, or null when there is none (a scene without one changes without a fade).</summary>
    internal static Fader? Live => instance is not null && !instance.destroyed ? instance : null;
}

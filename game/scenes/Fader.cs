using System.Collections;

using Quimble.Platform;

namespace Quimble.Game;

/// <summary>The fade that covers a scene change. Only the operations the level lifecycle calls exist so far.</summary>
public class Fader : Behaviour
{
    /// <summary>The fader last created; every scene change uses it.</summary>
    public static Fader? instance;

    protected override void OnCreated() => instance = this;

    /// <summary>Starts the fade-out.</summary>
    public virtual void FadeOut()
    {
    }

    /// <summary>Runs the fade-in.</summary>
    public void FadeIn() => StartRoutine(FadeInCo());

    /// <summary>The fade-in routine, started on the fader's own object.</summary>
    public virtual IEnumerator FadeInCo()
    {
        yield break;
    }
}

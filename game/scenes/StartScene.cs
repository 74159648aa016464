using System.Collections;

using Quimble.Platform;
using Quimble.Game.SceneFlow.Fading;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// An intro: after <see cref="delay"/> seconds it fades out and continues to the next scene in build order.
/// It never continues into the play scene without a level chosen: it sits in the level menu, which
/// continues to the first level-select page.
/// </summary>
public class StartScene : Behaviour
{
    /// <summary>Game seconds before the fade-out.</summary>
    public float delay = 10f;

    protected override void OnStart() => StartRoutine(Continue());

    private IEnumerator Continue()
    {
        yield return new WaitSeconds(delay);
        Fader.Live?.FadeOut();
        yield return new WaitSeconds(0.6f);
        int next = Scenes.activeIndex + 1;
        if (next == 1 && Nivel.level == 0)
        {
            // The play scene needs a level; without one the player goes to the level choice instead.
            Log.Warning("the intro would continue into the play scene without a level; going to the level menu");
            next = Constants.levelMenuMain;
        }

        if (next >= Scenes.buildCount)
        {
            Log.Warning("the intro at build index " + Scenes.activeIndex + " has no scene after it");
            yield break;
        }

        Scenes.Enter(next);
    }
}

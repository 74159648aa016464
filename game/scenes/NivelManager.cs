using Quimble.Platform;

namespace Quimble.Game;

/// <summary>Goes from the play scene back to the menu. Only the operation the play scene's panels use exists so far.</summary>
public class NivelManager : Behaviour
{
    public static NivelManager? instance;

    protected override void OnCreated() => instance = this;

    /// <summary>Back to the menu scene, with game time running again (undoing any pause or open panel).</summary>
    public void GoToMenu()
    {
        Time.timeScale = 1f;
        Fader? fader = Fader.instance;
        if (fader is not null && !fader.destroyed)
        {
            fader.FadeOut();
        }

        Scenes.Enter(0);
        if (fader is not null && !fader.destroyed)
        {
            fader.FadeIn();
        }
    }
}

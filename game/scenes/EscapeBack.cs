using Quimble.Platform;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// Esc (or the gamepad's B) backs out of a menu screen: it presses the close button of the first open panel listed, or, with no
/// panel open, goes back to <see cref="backScene"/> (nothing when it is below 0).
/// </summary>
public class EscapeBack : Behaviour
{
    /// <summary>Close buttons of the screen's panels, the top-most first.</summary>
    public List<Button> closeButtons = new();

    /// <summary>The scene one step back; -1 for none.</summary>
    public int backScene = -1;

    protected override void OnUpdate()
    {
        if (!Input.GetBackDown())
        {
            return;
        }

        for (int i = 0; i < closeButtons.Count; i++)
        {
            Button b = closeButtons[i];
            if (b is not null && !b.destroyed && b.isActiveAndEnabled)
            {
                b.Press();
                return;
            }
        }

        if (backScene < 0)
        {
            return;
        }

        MenuManager? menus = MenuManager.instance;
        if (menus is not null && !menus.destroyed)
        {
            menus.ChangeLvl(backScene);
        }
        else
        {
            Time.timeScale = 1f;
            Scenes.Enter(backScene);
        }
    }
}

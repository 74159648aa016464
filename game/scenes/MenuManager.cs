using Quimble.Platform;
using Quimble.Game.SceneFlow.Fading;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow;

/// <summary>Moves between the menu scenes, each change covered by the fader.</summary>
public class MenuManager : Behaviour
{
    public static ref MenuManager? instance => ref GameSession.Current.Slot<MenuManager, MenuManager?>();

    /// <summary>The scene <see cref="ChangeLevel"/> enters.</summary>
    public int currentLevel = 1;

    protected override void OnCreated() => instance = this;

    public void ChangeLevel()
    {
        LeaveMenu();
        Fader.Live?.FadeOut();
        Log.Error("CURRENT LEVEL: " + currentLevel);
        Scenes.Enter(currentLevel);
        Fader.Live?.FadeIn();
    }

    /// <summary>The level menu scene.</summary>
    public void ChangeMainMenu() => ChangeLvl(Constants.levelMenuMain);

    public void ChangeLvl(int level)
    {
        LeaveMenu();
        Fader.Live?.FadeOut();
        Scenes.Enter(level);
        Fader.Live?.FadeIn();
    }

    /// <summary>
    /// The scene change closes every panel of this scene, so game time must not stay stopped by one of them
    /// (the community tab, say): a level-select page with time stopped could never enter a level.
    /// </summary>
    private static void LeaveMenu() => Time.timeScale = 1f;

    /// <summary>Level-select page <paramref name="p"/> (0 is the first).</summary>
    public void ChangeMenusLevels(int p) => ChangeLvl(p + Constants.levels1);
}

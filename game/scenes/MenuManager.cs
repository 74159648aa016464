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

    /// <summary>
    /// The level-select page holding the next level to play (the first not yet won; the last level once all
    /// are won), entered at once.
    /// </summary>
    public void OpenNextLevelPage() => ChangeMenusLevels(NextLevelPage(CloudVariablesStatic.scores.Count));

    /// <summary>The page, counted from 0, of the level numbered <paramref name="wonLevels"/> from 0.</summary>
    public static int NextLevelPage(int wonLevels)
    {
        int levels = Math.Max(1, SceneIndex.lastLevel - SceneIndex.firstLevel + 1);
        int pages = Math.Max(1, Scenes.buildCount - Constants.levels1);
        int perPage = (levels + pages - 1) / pages;
        return Math.Clamp(Math.Min(wonLevels, levels - 1) / perPage, 0, pages - 1);
    }

    /// <summary>Level-select page <paramref name="p"/> (0 is the first).</summary>
    public void ChangeMenusLevels(int p) => ChangeLvl(p + Constants.levels1);
}

/*
 * Plays the shipped menu and level-select page without a window and presses two entries through
 * scripted pointer input. The scores are added after the menu has loaded and before the page is
 * entered, so the page opens with three levels won. A locked entry must shake, show its message
 * and come back to rest; the open one must ignore the press.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SceneFlow;

/// <summary>A locked entry of the shipped level-select page shakes and says which level to win first; an open one does not.</summary>
public sealed class LockedLevelTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(null, "Win level 4 first")]
    [InlineData("es_ES.UTF-8", "Gana primero el nivel 4")]
    public void Pressing_a_locked_level_shakes_it_and_names_the_level_to_win_first(string? language, string message)
    {
        SystemLanguage.Override = language;
        MenuContent.RegisterAssets();
        _w.Engine.SceneSource = MenuContent.Shipped();
        Quimble.Platform.Scenes.Enter(0);
        _w.FramesUntil(() => Time.timeScale == 1f);
        _w.Frames(10);
        // Build indexes 2 to 4 are levels 1 to 3, so level 4 is the next to win. That is the
        // number the message names, although the entry pressed is 10.
        for (int level = 2; level <= 4; level++)
        {
            CloudVariablesStatic.scores.Add(new Score(level, 500f));
        }

        Quimble.Platform.Scenes.Enter(SceneIndex.Of("level_select_1.json"));
        _w.FramesUntil(() => Quimble.Platform.Scenes.activeIndex == SceneIndex.Of("level_select_1.json"));
        _w.FramesUntil(() => Time.timeScale == 1f);
        _w.Frames(30);
        LockedLevel locked = SceneObject.Find("PageCanvas/Safe/Grid/Entry10")!.GetComponent<LockedLevel>()!;
        UiRect rect = locked.GetComponent<UiRect>()!;
        Vector2 rest = rect.anchoredPosition;

        int sounds = _w.Audio.Played.Count;
        Press(rect);
        _w.Frames(5);
        Assert.True(locked.shaking);
        Assert.NotEqual(rest, rect.anchoredPosition);
        Assert.Equal(4, locked.askedFor);
        Assert.Equal(message, SceneObject.Find("Toasts/Toast/Text")!.GetComponent<Label>()!.text);
        Assert.True(Toast.Instance!.isToasting);
        Assert.Equal(sounds, _w.Audio.Played.Count);

        // Half a second is enough for the shake to end, and the entry must return to exactly where
        // it was, without drift.
        _w.Run(0.5f);
        Assert.False(locked.shaking);
        Assert.Equal(rest, rect.anchoredPosition);
        Assert.Equal(Constants.staterLifes, Coins.lifes);

        // The next level to play is open: it takes no notice (the press enters the level).
        LockedLevel open = SceneObject.Find("PageCanvas/Safe/Grid/Entry4")!.GetComponent<LockedLevel>()!;
        Press(open.GetComponent<UiRect>()!);
        _w.Frames(3);
        Assert.False(open.shaking);
        Assert.Equal(0, open.askedFor);
    }

    private void Press(UiRect rect)
    {
        Rect r = rect.visibleRect;
        // The rectangle counts y from the top and the pointer from the bottom, so y is turned
        // over: a centre at 100 on a screen 960 high is pressed at 860.
        var at = new Vector2(r.center.X, Screen.height - r.center.Y);
        // The backend applies one queued input per frame. The frame run here takes the press; the
        // release waits in the queue until the caller runs its next frame.
        _w.Backend.Next(i => i.PointerDown(at));
        _w.Frames(1);
        _w.Backend.Next(i => i.PointerUp(at));
    }
}

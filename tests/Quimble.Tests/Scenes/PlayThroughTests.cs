using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SceneFlow;

/// <summary>
/// The whole road from the first scene, headless on the shipped content: menu, level menu, first page,
/// level 1 entered for a life, won by one scripted shot, the score panel, the next level, back to the menu.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
    /// <summary>A pull that wins level 1 with its first ball (found with the level checker).</summary>
    private static readonly Vector2 WinningPull = new(-2.25f, -0.039f);

    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static void Press(string path)
    {
        Button button = (SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path)).GetComponent<Button>()!;
        Assert.True(button.IsInteractable(), path + " cannot be pressed");
        button.Press();
    }

    private static Vector2 OnScreen(Vector3 world)
    {
        Vector3 s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses on the ball, pulls by <paramref name="pull"/> world units over three frames and lets go.</summary>
    private void Shoot(Ball ball, Vector2 pull)
    {
        Vector2 start = OnScreen(ball.transform.position);
        Vector2 end = OnScreen(ball.transform.position + new Vector3(pull, 0f));
        _w.Backend.Next(i => i.PointerDown(start));
        _w.Frames(1);
        Assert.True(ball.isPressed, "the press did not reach the ball");
        for (int k = 1; k <= 3; k++)
        {
            Vector2 at = Vector2.Lerp(start, end, k / 3f);
            _w.Backend.Next(i => i.PointerMove(at));
            _w.Frames(1);
        }

        _w.Backend.Next(i => i.PointerUp(end));
        _w.Frames(1);
    }

    /// <summary>Clicks a control the way a touchpad tap does: a press and a release over its middle in one frame.</summary>
    private void Click(string path)
    {
        Rect r = (SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path)).GetComponent<UiRect>()!.screenRect;
        var at = new Vector2(r.x + (r.width / 2f), Screen.height - (r.y + (r.height / 2f)));
        _w.Backend.Next(i =>
        {
            i.PointerDown(at);
            i.PointerUp(at);
        });
        _w.Frames(1);
    }

    /// <summary>From the first scene to the score panel of level 1, won with its first ball; gives the score.</summary>
    private float WinLevelOne()
    {
        MenuContent.RegisterAssets();
        _w.Engine.SceneSource = MenuContent.Shipped();
        Quimble.Platform.Scenes.Enter(0);

        // First launch: the starter wallet once the loading panel has closed.
        _w.FramesUntil(() => Time.timeScale == 1f && Coins.lifes == Constants.staterLifes && PlayGamesController.Instance is not null);
        Assert.Equal(Constants.staterBalls, Coins.balls);
        _w.Frames(30);

        // Play opens the page of the next level to play at once.
        Press("MenuCanvas/Safe/PlayButton");
        _w.FramesUntil(() => Quimble.Platform.Scenes.activeIndex == 43);
        _w.Frames(30);

        // Level 1 is open, level 2 locked; entering takes one life.
        Assert.False(SceneObject.Find("PageCanvas/Safe/Grid/Entry2")!.GetComponent<Button>()!.interactable);
        Press("PageCanvas/Safe/Grid/Entry1");
        _w.FramesUntil(() => Quimble.Platform.Scenes.activeIndex == 1 && Quimble.Platform.Scenes.IsLoaded(2)
            && BallManager.instance?.ball is { cam: not null } b && b.sceneObject.activeInHierarchy);
        Assert.Equal(2, Nivel.level);
        Assert.Equal(Constants.staterLifes - 1, Coins.lifes);
        _w.Frames(10);

        Shoot(BallManager.instance!.ball!, WinningPull);
        _w.FramesUntil(() => SceneObject.Find("ScoreCanvas/PanelScore") is not null, limit: 600);

        // The target took the winning ball; the score panel stopped game time.
        GameManager game = GameManager.instance!;
        Assert.True(game.levelComplete);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(Constants.staterBalls - 1, Coins.balls);
        float score = game.scorePoints;
        Assert.True(score > 0f);
        _w.Frames(20);
        return score;
    }

    [Fact]
    public void From_the_menu_through_a_won_level_to_the_next_and_back_to_the_menu()
    {
        float score = WinLevelOne();

        Press("ScoreCanvas/PanelScore/Card/NextButton");
        _w.FramesUntil(() => Nivel.level == 3 && Quimble.Platform.Scenes.IsLoaded(3) && !Quimble.Platform.Scenes.IsLoaded(2), limit: 600);

        // First win: four balls, the score recorded, the level file of the level reached written.
        Assert.Equal(Constants.staterBalls - 1 + Constants.ballsBeforeWin, Coins.balls);
        Assert.Equal(score, Assert.Single(CloudVariablesStatic.scores).score);
        Assert.Equal((int)score, CloudVariablesStatic.totalScore);
        SaveManager.Flush();
        Assert.True(File.Exists(_w.DataFolder + Constants.documentsPlayerData + "3.fun"));
        _w.Frames(20);

        Press("PauseCanvas/PauseButton");
        Assert.True(PauseMenu.GameIsPaused);
        Press("PauseCanvas/PauseMenuUI/Card/MenuButton");
        _w.FramesUntil(() => Quimble.Platform.Scenes.activeIndex == 0 && Quimble.Platform.Scenes.loadedCount == 1);
        _w.Frames(10);

        Assert.Equal(1f, Time.timeScale);
        Assert.False(PauseMenu.GameIsPaused);
        (int balls, int lifes) wallet = (Constants.staterBalls - 1 + Constants.ballsBeforeWin, Constants.staterLifes - 1);
        Assert.Equal(wallet, (Coins.balls, Coins.lifes));
        CoinsInfoData saved = SaveManager.LoadCoins();
        Assert.Equal(wallet, (saved.balls, saved.lifes));
        Assert.Equal(wallet.balls.ToString(System.Globalization.CultureInfo.InvariantCulture), SceneObject.Find("MenuCanvas/Safe/WalletRow/Balls")!.GetComponent<Label>()!.text);
        Assert.True(CloudRecord.TryParse(Preferences.GetString(CloudKeys.localRecord), out CloudData? local, out string problem), problem);
        Assert.Equal(score, Assert.Single(local.scores!).score);
        Assert.Equal(wallet, (local.totalBalls, local.totalLifes));
        Assert.Single(SceneObject.FindAllWithTag(CoinManger.Tag));
        Assert.Single(SceneObject.FindAllWithTag(PlayGamesController.Tag));
    }

    [Fact]
    public void The_score_panel_holds_the_input_so_the_pause_button_cannot_run_time_behind_it()
    {
        WinLevelOne();
        Assert.Equal(0f, Time.timeScale);

        // The pause button sits above the score panel; clicking it does nothing while the panel is open.
        Click("PauseCanvas/PauseButton");
        Assert.False(PauseMenu.GameIsPaused);
        Assert.Equal(0f, Time.timeScale);

        // Even a resume from code cannot run time under the panel: the spent-ball routine must not pay again.
        SceneObject.Find("PauseCanvas")!.GetComponent<PauseMenu>()!.Resume();
        Assert.Equal(0f, Time.timeScale);
        _w.Frames(600);
        Assert.Equal(Constants.staterBalls - 1, Coins.balls);

        // The panel's own button still works and lets the game go on.
        Click("ScoreCanvas/PanelScore/Card/NextButton");
        _w.FramesUntil(() => Nivel.level == 3 && Quimble.Platform.Scenes.IsLoaded(3), limit: 600);
        Assert.Equal(Constants.staterBalls - 1 + Constants.ballsBeforeWin, Coins.balls);
    }
}

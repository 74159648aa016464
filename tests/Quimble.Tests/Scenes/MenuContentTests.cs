/*
 * Runs the game's shipped menu content without a window. One test checks the scene files against
 * the build list; the others enter the menu from an in-memory copy and drive its shop tabs and its
 * toy ball. Assets are registered before any scene source is made, and each of the driven tests
 * waits for the time scale to reach 1 before it acts on the menu.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Game.Platform;
using Quimble.Platform;

namespace Quimble.Tests.SceneFlow;

public sealed class MenuContentTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("scenes/menu.json", 0)]
    [InlineData("scenes/level_menu.json", 42)]
    [InlineData("scenes/level_select_1.json", 43)]
    [InlineData("scenes/level_select_2.json", 44)]
    public void The_menu_scenes_sit_at_their_build_index_and_load_without_a_problem(string file, int index)
    {
        MenuContent.RegisterAssets();
        ContentSceneSource source = MenuContent.Source();
        Assert.Equal(index, source.IndexOf(file));
        // Joining the messages makes a failed comparison print all the problems at once instead of
        // a bare count.
        string problems = string.Join("\n", source.Check(index).Select(e => e.Message));
        Assert.Equal("", problems);
    }

    [Fact]
    public void The_shop_tab_of_the_page_that_shows_is_the_dark_one()
    {
        MenuContent.RegisterAssets();
        _w.Engine.SceneSource = MenuContent.Shipped();
        Quimble.Platform.Scenes.Enter(0);
        _w.FramesUntil(() => Time.timeScale == 1f);
        // The card is found in the engine's object list and switched on before its tabs are looked
        // up by path; it opens on the balls page.
        _w.Engine.AllObjects().First(o => o.name == "ShopCard").SetActive(true);
        _w.Frames(2);

        UiImage balls = SceneObject.Find("PanelsCanvas/ShopCard/Card/BallsTab")!.GetComponent<UiImage>()!;
        UiImage lifes = SceneObject.Find("PanelsCanvas/ShopCard/Card/LifesTab")!.GetComponent<UiImage>()!;
        Label lifesText = SceneObject.Find("PanelsCanvas/ShopCard/Card/LifesTab/Label")!.GetComponent<Label>()!;
        Color dark = Palette.AccentDark;
        Assert.Equal(dark, balls.color);
        Assert.NotEqual(dark, lifes.color);

        SceneObject.Find("PanelsCanvas/ShopCard/Card/LifesTab")!.GetComponent<Button>()!.Press();
        _w.Frames(2);
        Assert.NotEqual(dark, balls.color);
        Assert.Equal(dark, lifes.color);
        Assert.Equal(Palette.TextLight, lifesText.color);
    }

    [Fact]
    public void The_menu_ball_is_slung_for_fun_and_leaves_the_wallet_and_scores_alone()
    {
        MenuContent.RegisterAssets();
        _w.Engine.SceneSource = MenuContent.Shipped();
        Quimble.Platform.Scenes.Enter(0);
        // Waits for the starting lifes too; otherwise the wallet could be noted before they are
        // handed out and the final comparison would fail.
        _w.FramesUntil(() => Time.timeScale == 1f && Coins.lifes == Constants.staterLifes);
        _w.Frames(30);
        (int, int) wallet = (Coins.balls, Coins.lifes);
        BallN ball = SceneObject.Find("MenuBall1")!.GetComponent<BallN>()!;
        Assert.Same(ball, BallManagerMenu.instance!.ball);

        Vector3 at = Camera.main!.WorldToScreenPoint(ball.transform.position);
        // The pull is given in world units, 1.5 left and 1 down, and converted to screen points,
        // so the drag has the same strength at any screen size.
        Vector3 to = Camera.main.WorldToScreenPoint(ball.transform.position + new Vector3(-1.5f, -1f, 0f));
        _w.Backend.Next(i => i.PointerDown(new Vector2(at.X, at.Y)));
        _w.Frames(1);
        Assert.True(ball.isPressed);
        _w.Backend.Next(i => i.PointerMove(new Vector2(to.X, to.Y)));
        _w.Frames(2);
        _w.Backend.Next(i => i.PointerUp(new Vector2(to.X, to.Y)));
        _w.Frames(1);
        // Noted one frame after the release, so the distance below measures the flight and not the
        // drag.
        Vector3 released = ball.transform.position;
        _w.Run(0.5f);

        Assert.False(ball.rb!.isKinematic);
        Assert.True(Vector3.Distance(released, ball.transform.position) > 1f, "the menu ball did not fly");
        _w.Run(2f);
        Assert.True(SceneObject.Find("MenuBall2") is not null, "the next menu ball did not come");
        // By now the ball has been slung and replaced, so any cost or score the throw caused would
        // show here.
        Assert.Equal(wallet, (Coins.balls, Coins.lifes));
        Assert.Empty(CloudVariablesStatic.scores);
    }
}

using Quimble.Platform;
using Quimble.Game.Balls;

namespace Quimble.Game;

/// <summary>
/// The program's icon: the level ball's face as the game draws it (its shapes, outline and eyes from the
/// "LevelBall" template), on a clear background, filling the picture but for a thin margin.
/// </summary>
public static class GameIcon
{
    /// <summary>The desktop's name for the game (desktop entry, icons, AppStream data).</summary>
    public const string DesktopId = "com.quimble.quimble";

    /// <summary>The sizes of the desktop icons, in pixels.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>The size of the window's own icon.</summary>
    public const int WindowSize = 64;

    private const string Template = "LevelBall";

    // The ball is 0.6 units across with a 0.045 outline; the picture shows a little more.
    private const float WorldSide = 0.68f;

    /// <summary>Draws the icon at each size, from the content in <paramref name="contentRoot"/>.</summary>
    /// <exception cref="ContentException">The ball's template cannot be read.</exception>
    public static Dictionary<int, Image> Render(string contentRoot, IReadOnlyList<int> sizes)
    {
        ContentTypes.Register(typeof(GameIcon).Assembly);
        using var engine = new Engine(new HeadlessBackend(drawsFrames: false));
        var source = new ContentSceneSource(contentRoot);
        engine.SceneSource = source;
        SceneObject ball = SceneObject.Instantiate(source.Template(Template));

        // Only the ball and its face: the band and the trail belong to a throw.
        foreach (Component c in ball.components)
        {
            if (c is LineRenderer or TrailRenderer)
            {
                ((Renderer)c).enabled = false;
            }
        }

        var area = new Rect(ball.transform.position.X - (WorldSide / 2f), ball.transform.position.Y - (WorldSide / 2f), WorldSide, WorldSide);
        var images = new Dictionary<int, Image>();
        foreach (int size in sizes)
        {
            images[size] = WorldPicture.Draw(engine, area, size, size);
        }

        return images;
    }

    /// <summary>The window's icon, or null (logged) when the content cannot draw it; the window then keeps the system's.</summary>
    public static Image? ForWindow(string contentRoot)
    {
        try
        {
            return Render(contentRoot, [WindowSize])[WindowSize];
        }
        catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("the window's icon could not be drawn: " + ex.Message);
            return null;
        }
    }
}

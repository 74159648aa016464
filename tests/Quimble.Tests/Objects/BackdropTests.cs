/*
 * Runs shipped scenes in a headless world and judges the backdrop by the paint calls it leaves,
 * not by pixels. Level builds the world and loads a scene by build index, BackdropCall finds the
 * backdrop's mesh among the recorded calls, and Snapshot flattens its points and alphas so that
 * two moments can be compared. Frames must run before anything is read, since the calls are
 * recorded while drawing. The last test needs no scene: it has BackdropLayout fill two meshes
 * directly.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Game.Platform;
using Quimble.Platform;
using Quimble.Tests.Slingshot;

namespace Quimble.Tests.Objects;

/// <summary>
/// The backdrop behind a level: each world draws its own, across the whole view of a window of any shape, its
/// stars twinkle and its snow falls, and a warm frame of it allocates nothing.
/// </summary>
public sealed class BackdropTests
{
    [Theory]
    [InlineData(2, 540, 960)]
    [InlineData(12, 1920, 1080)]
    [InlineData(22, 3200, 700)]
    [InlineData(32, 600, 1600)]
    public void Every_world_draws_its_backdrop_across_the_whole_view_of_any_window(int buildIndex, int width, int height)
    {
        using BallWorld world = Level(buildIndex, width, height);
        world.Frames(3);
        Backdrop backdrop = SceneObject.FindComponent<Backdrop>()!;
        // Read after the frames have run, so that it is the view the mesh was drawn for in this
        // window's shape.
        Rect view = Camera.main!.WorldRect;
        PaintCall mesh = BackdropCall(world);
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue;
        foreach (Vector2 p in Painter(world).PointsOf(mesh))
        {
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            top = MathF.Max(top, p.Y);
        }

        Assert.True(backdrop.pointCount > 100, "a world's backdrop has hills and what stands on them");
        Assert.True(left <= view.x && right >= view.xMax, $"the backdrop spans {left}..{right}, the view {view.x}..{view.xMax}");
        Assert.True(top > -4f, "the backdrop rises well over the ground");

        // Drawn first of the world, behind the level.
        PaintCall[] calls = Painter(world).calls.ToArray();
        // Only kinds that put down a shape count. A world-space call of another kind may come
        // before the mesh without failing the test.
        PaintKind[] shapes = [PaintKind.Mesh, PaintKind.FillTriangles, PaintKind.FillPolygon, PaintKind.FillCircle, PaintKind.FillRoundedRect, PaintKind.StrokePolyline, PaintKind.Line];
        Assert.Equal(mesh, calls.First(c => c.worldSpace && shapes.Contains(c.kind)));
    }

    [Theory]
    [InlineData(22)] // night: stars twinkle and candles flicker
    [InlineData(32)] // winter: snow falls
    [InlineData(2)] // meadow: clouds drift
    public void The_backdrop_moves_on_real_time_and_a_warm_frame_of_it_allocates_nothing(int buildIndex)
    {
        using BallWorld world = Level(buildIndex, 1080, 1920);
        // The 150 frames let one-time allocations happen before the byte counter is read. Snapshot
        // allocates a list and an array itself, so it runs before the first reading and again only
        // after the second.
        world.Frames(150);
        float[] before = Snapshot(world);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.NotEqual(before, Snapshot(world));

        // Stopped game time (a panel) does not stop it.
        Time.timeScale = 0f;
        // Taken again after the time scale became 0, so that a difference 25 frames later can only
        // come from motion that ignores game time.
        before = Snapshot(world);
        world.Frames(25);
        Assert.NotEqual(before, Snapshot(world));
    }

    [Fact]
    public void Without_its_sky_a_backdrop_keeps_only_what_stands_on_the_ground_as_the_menu_shows_it()
    {
        // Ten units wide and 17.8 high, centred on the origin, so Y below 0 is the lower half of
        // the view.
        var view = new Rect(-5f, -8.9f, 10f, 17.8f);
        var withSky = new BackdropMesh();
        var without = new BackdropMesh();
        BackdropLayout.Build(withSky, WorldThemes.Backdrop(0), view);
        BackdropLayout.Build(without, WorldThemes.Backdrop(0), view, sky: false);

        // Proves that this theme does draw something high up, without which the check that nothing
        // of the second mesh reaches Y 0 would mean little.
        Assert.Contains(withSky.points.ToArray(), p => p.Y > 4f);
        Assert.True(without.pointCount > 100);
        Assert.All(without.points.ToArray(), p => Assert.True(p.Y < 0f, "a sun or a cloud at " + p));
        Assert.Equal(0, without.pieceCount);
    }

    private static BallWorld Level(int buildIndex, int width, int height)
    {
        // drawsFrames is on because Painter takes the backend's painter as present, and the tests
        // read its calls.
        var world = new BallWorld(width, height, drawsFrames: true);
        // The types are registered and the scene source set before LoadOnTop, which looks the
        // scene up by its index.
        ContentTypes.Register(typeof(Backdrop).Assembly);
        world.Engine.SceneSource = new ContentSceneSource(Path.Combine(AppContext.BaseDirectory, "content"));
        world.Build(() => new SceneObject("ScoreManager").AddComponent<ScoreManager>());
        Scenes.LoadOnTop(buildIndex);
        return world;
    }

    private static RecordingPainter Painter(BallWorld world) => ((HeadlessBackend)world.Engine.Backend).painter!;

    /// <summary>
    /// Matches by point count because a call names no component. Single throws when no call or more
    /// than one fits, so a backdrop drawn twice fails here too.
    /// </summary>
    private static PaintCall BackdropCall(BallWorld world)
        => Painter(world).calls.ToArray().Single(c => c.kind == PaintKind.Mesh && c.worldSpace && c.pointCount == SceneObject.FindComponent<Backdrop>()!.pointCount);

    /// <summary>The moving part of the picture: the backdrop's points and colours as the painter got them last.</summary>
    private static float[] Snapshot(BallWorld world)
    {
        var mesh = SceneObject.FindComponent<Backdrop>()!.mesh;
        var values = new List<float>();
        for (int i = 0; i < mesh.pointCount; i++)
        {
            values.Add(mesh.points[i].X);
            values.Add(mesh.points[i].Y);
            // Alpha goes in beside the position, so a star that only fades still changes the
            // snapshot.
            values.Add(mesh.colours[i].a);
        }

        return values.ToArray();
    }
}

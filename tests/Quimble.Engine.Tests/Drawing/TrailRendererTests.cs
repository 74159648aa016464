/*
 * Checks how a TrailRenderer records, ages and draws the path of a moving object. MovingTrail sets
 * one up, Step moves it and runs world frames, and the tests then read pointCount or the mesh that
 * Paint hands to a recording painter. At the default speed of 1 the distance covered equals the
 * time passed, so trail lengths can be compared with seconds.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

public sealed class TrailRendererTests : DrawingFixture
{
    private const float Dt = 1f / 60f;

    private TrailRenderer MovingTrail(float time = 0.5f)
    {
        TrailRenderer trail = Make<TrailRenderer>("ball");
        trail.time = time;
        // Less than the 1/60 (about 0.0167) moved per frame at speed 1, so the distance limit does
        // not hold back a point.
        trail.minVertexDistance = 0.01f;
        return trail;
    }

    private void Step(TrailRenderer trail, int frames, float speed = 1f)
    {
        for (int i = 0; i < frames; i++)
        {
            // Moves before running the frame, so that the frame sees the new position.
            trail.transform.position += new Vector3(speed * Dt, 0, 0);
            World.Frame(Dt);
        }
    }

    [Fact]
    public void Points_older_than_the_trail_time_drop_off_and_the_head_follows_the_object()
    {
        TrailRenderer trail = MovingTrail(time: 0.25f);
        Step(trail, 120);

        // 0.25 s of frames at 60 per second are kept (the boundary frame may still be in).
        Assert.InRange(trail.pointCount, 15, 16);
        var painter = new FillRecordingPainter();
        trail.Paint(painter);
        Vector2[] v = painter.meshes[0].Vertices;
        // Vertices come in pairs across the trail, oldest first, so the mean of the last two is
        // the centre of the head and that of the first two the centre of the tail.
        float headX = (v[^1].X + v[^2].X) / 2f;
        float tailX = (v[0].X + v[1].X) / 2f;
        Assert.Equal(trail.transform.position.X, headX, 4);
        Assert.InRange(headX - tailX, 0.23f, 0.27f);
        Assert.Equal(trail.startWidth, Vector2.Distance(v[^1], v[^2]), 3);
    }

    [Fact]
    public void Stopping_emission_lets_the_trail_fade_out_and_clear_forgets_it()
    {
        TrailRenderer trail = MovingTrail(time: 0.2f);
        Step(trail, 30);
        trail.emitting = false;
        // Six frames are 0.1 s, half the trail time, so some points remain; the 20 after that
        // outlast the rest.
        Step(trail, 6);
        int fading = trail.pointCount;
        Assert.InRange(fading, 1, 12);
        Step(trail, 20);
        Assert.Equal(0, trail.pointCount);

        trail.emitting = true;
        Step(trail, 10);
        Assert.True(trail.pointCount > 5);
        trail.Clear();
        Assert.Equal(0, trail.pointCount);
    }

    [Fact]
    public void A_trail_stands_still_while_game_time_is_stopped()
    {
        TrailRenderer trail = MovingTrail(time: 0.2f);
        Step(trail, 30);
        int before = trail.pointCount;
        Time.timeScale = 0f;
        // The time scale is static, so it must be put back even when the assertion fails, or later
        // tests would run with time stopped.
        try
        {
            Step(trail, 60, speed: 0f);
            Assert.Equal(before, trail.pointCount);
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void A_long_trail_keeps_the_newest_points_when_its_ring_is_full()
    {
        // With so long a time, the capacity and not age should be what drops points.
        TrailRenderer trail = MovingTrail(time: 100f);
        Step(trail, TrailRenderer.Capacity + 50);

        Assert.Equal(TrailRenderer.Capacity, trail.pointCount);
        var painter = new FillRecordingPainter();
        trail.Paint(painter);
        Vector2[] v = painter.meshes[0].Vertices;
        float tailX = (v[0].X + v[1].X) / 2f;
        // Capacity points have Capacity - 1 gaps between them, each Dt long.
        Assert.Equal(trail.transform.position.X - ((TrailRenderer.Capacity - 1) * Dt), tailX, 3);
    }

    [Fact]
    public void Recording_and_drawing_a_trail_allocates_nothing_once_warmed_up()
    {
        TrailRenderer trail = MovingTrail(time: 0.5f);
        // Recording is off so that the painter does not store meshes, which would count as
        // allocations. The 200 warm-up frames last longer than the 0.5 s trail, so it reaches its
        // full length.
        var painter = new FillRecordingPainter { record = false };
        for (int i = 0; i < 200; i++)
        {
            Step(trail, 1);
            trail.Paint(painter);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            trail.transform.position += new Vector3(Dt, MathF.Sin(i * 0.1f) * Dt, 0);
            // Calls Prepare instead of running a whole frame, so that the measurement covers only
            // recording and drawing.
            World.Drawing.Prepare();
            trail.Paint(painter);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against passing merely because nothing was drawn.
        Assert.True(painter.calls > 2000);
    }
}

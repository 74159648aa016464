/*
 * Checks when routines resume and what ends them. Marks writes a begin mark, yields the given wait
 * and writes an end mark, both with the frame number, so a test can read off how long the wait
 * took. The first part of a routine runs inside StartRoutine, before any further frame.
 */
using System.Collections;
using Quimble.Platform;

namespace Quimble.Tests.EngineCore;

public sealed class RoutineTests : EngineFixture
{
    /// <summary>
    /// Empty because a routine just needs a behaviour to run on.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private Host MakeHost()
    {
        var o = new SceneObject("Host");
        return o.AddComponent<Host>();
    }

    private static IEnumerator Marks(List<string> marks, object wait, string name)
    {
        marks.Add(name + ":begin@" + Time.frameCount);
        yield return wait;
        marks.Add(name + ":end@" + Time.frameCount);
    }

    /// <summary>
    /// With frames of 0.02 s, 0.3 s takes 15 frames and 2 s takes 100. A wait of 0.01 s is shorter
    /// than a frame but still costs one.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 15)]
    [InlineData(2f, 100)]
    [InlineData(0.01f, 1)]
    public void ScaledWaitResumesOnTheFirstFrameAtOrAfterItsTime(float seconds, int frames)
    {
        Host h = MakeHost();
        var marks = new List<string>();
        World.Frame(0.02f);
        int start = Time.frameCount;
        h.StartRoutine(Marks(marks, new WaitSeconds(seconds), "w"));
        // Two spare frames let a late resume show up as a wrong frame number.
        Frames(frames + 2);
        Assert.Equal("w:end@" + (start + frames), marks[1]);
    }

    [Fact]
    public void ScaledWaitsStandStillAtTimeScaleZeroWhileRealWaitsGoOn()
    {
        Host h = MakeHost();
        var marks = new List<string>();
        World.Frame(0.02f);
        Routine scaled = h.StartRoutine(Marks(marks, new WaitSeconds(0.1f), "scaled"));
        Routine real = h.StartRoutine(Marks(marks, new WaitRealSeconds(0.1f), "real"));
        Time.timeScale = 0f;
        Frames(20);
        Assert.False(scaled.isDone);
        Assert.True(real.isDone);
        Time.timeScale = 1f;
        // Five frames of 0.02 s make up the 0.1 s that the scaled wait still needs in full.
        Frames(5);
        Assert.True(scaled.isDone);
    }

    [Fact]
    public void ConditionNestedAndAwaitedRoutines()
    {
        Host h = MakeHost();
        bool flag = false;
        var marks = new List<string>();
        Routine waiting = h.StartRoutine(Marks(marks, new WaitUntil(() => flag), "cond"));
        Routine outer = h.StartRoutine(Outer(h, marks));
        Frames(3);
        Assert.False(waiting.isDone);
        flag = true;
        World.Frame(0.02f);
        Assert.True(waiting.isDone);
        Frames(3);
        Assert.True(outer.isDone);
        // A nested enumerator hands back in the frame it ends, so the outer goes on at 1. An
        // awaited routine that ends in frame 2 lets the outer go on in frame 3.
        Assert.Equal(["cond:begin@0", "outer", "inner:begin@0", "inner:end@1", "outer-after-nested@1", "awaited:begin@1", "awaited:end@2", "outer-done@3"],
            marks.Where(m => !m.StartsWith("cond:end", StringComparison.Ordinal)));
    }

    private static IEnumerator Outer(Host h, List<string> marks)
    {
        marks.Add("outer");
        yield return Marks(marks, null!, "inner");
        marks.Add("outer-after-nested@" + Time.frameCount);
        yield return h.StartRoutine(Marks(marks, null!, "awaited"));
        marks.Add("outer-done@" + Time.frameCount);
    }

    [Fact]
    public void RoutinesEndWithTheirObject()
    {
        Host h = MakeHost();
        var marks = new List<string>();
        Routine r = h.StartRoutine(Marks(marks, new WaitSeconds(1f), "r"));
        SceneObject.Destroy(h.sceneObject);
        // 80 frames are 1.6 s, well past the wait of 1 s, so the missing end mark comes from the
        // destroy. A stopped routine also counts as done.
        Frames(80);
        Assert.True(r.isDone);
        Assert.Single(marks);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStops()
    {
        using LogCapture log = Log.Capture();
        Host h = MakeHost();
        Routine r = h.StartRoutine(Failing());
        World.Frame(0.02f);
        Assert.True(r.isDone);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bad step", StringComparison.Ordinal));
    }

    private static IEnumerator Failing()
    {
        // Puts the exception into a later frame, where the engine resumes the routine, instead of
        // inside StartRoutine.
        yield return null;
        throw new InvalidOperationException("bad step");
    }
}

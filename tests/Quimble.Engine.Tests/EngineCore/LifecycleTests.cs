/*
 * Pins when a behaviour's moments arrive: creation, enabling, start, steps, updates, pause, focus
 * and destruction. Make builds an object with a Recorder, the tests drive the engine frame by
 * frame, and the checks read the shared journal or the object's state. Changes made between frames
 * fall into two kinds: activation acts at once, while destroy and pause notices wait for the next
 * frame to run.
 */
using Quimble.Platform;

namespace Quimble.Tests.EngineCore;

public sealed class LifecycleTests : EngineFixture
{
    private Recorder Make(string label, bool active = true, bool routine = false)
    {
        Recorder r = null!;
        // Inside the batch the calls are held back, so the active flag, label and routine switch
        // are in place before the recorder sees its first moment.
        World.CreateBatch(() =>
        {
            var o = new SceneObject(label);
            o.SetActive(active);
            r = o.AddComponent<Recorder>();
            r.label = label;
            r.startRoutine = routine;
        });
        return r;
    }

    [Fact]
    public void FirstFramesRunInTheDocumentedOrder()
    {
        Recorder a = Make("A", routine: true);
        World.Frame(0.02f);
        // The bar marks the end of a frame. The routine runs to its first yield inside OnStart,
        // goes on after the next frame's update, and reaches its end-of-frame part after the late
        // pass.
        Recorder.Journal.Add("|");
        World.Frame(0.02f);
        Recorder.Journal.Add("|");
        World.Frame(0.02f);
        Assert.Equal(
            new[]
            {
                "A.created", "A.enabled",
                "A.start", "A.routine0", "A.step", "A.update", "A.late", "|",
                "A.step", "A.update", "A.routine1", "A.late", "A.endOfFrame", "|",
                "A.step", "A.update", "A.late",
            },
            Recorder.Journal);
        Assert.True(a.isActiveAndEnabled);
    }

    /// <summary>
    /// The numbers fit a step of 0.02 s: a frame of 0.05 s holds two whole steps, and 0.01 s holds
    /// none yet. A frame of 1.0 s would hold 50 but is cut to 16, so one long frame cannot cause a
    /// flood of steps.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(1.0f, 16)]
    [InlineData(0.01f, 0)]
    public void FixedStepsFollowTheAccumulatorWithTheCap(float frame, int steps)
    {
        Make("A");
        World.Frame(frame);
        Assert.Equal(steps, Recorder.Journal.Count(s => s == "A.step"));
    }

    [Fact]
    public void TimeScaleZeroStopsStepsButNotUpdates()
    {
        Make("A");
        // Scaled time adds nothing per frame, so no step falls due and Time.time stays at 0, yet
        // each of the three frames still updates.
        Time.timeScale = 0f;
        Frames(3);
        Assert.DoesNotContain("A.step", Recorder.Journal);
        Assert.Equal(3, Recorder.Journal.Count(s => s == "A.update"));
        Assert.Equal(0f, Time.time);
    }

    [Fact]
    public void CreationOrderDecidesOrderAcrossObjects()
    {
        Make("A");
        Make("B");
        World.Frame(0.02f);
        string[] updates = Recorder.Journal.Where(s => s.EndsWith(".update", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["A.update", "B.update"], updates);
    }

    [Fact]
    public void InactiveObjectIsCreatedOnlyWhenFirstActivated()
    {
        Recorder b = Make("B", active: false);
        Frames(2);
        Assert.Empty(Recorder.Journal);
        // Outside a batch, activation calls created and enabled before SetActive returns; start
        // waits for the next frame.
        b.sceneObject.SetActive(true);
        Assert.Equal(["B.created", "B.enabled"], Recorder.Journal);
        World.Frame(0.02f);
        Assert.Contains("B.start", Recorder.Journal);
    }

    [Fact]
    public void DisabledBehaviourIsCreatedButNotEnabledOrStarted()
    {
        World.CreateBatch(() =>
        {
            var o = new SceneObject("C");
            var r = o.AddComponent<Recorder>();
            r.label = "C";
            // Switched off within the batch, before the calls go out. The object itself is active,
            // so the recorder is still created.
            r.enabled = false;
        });
        Frames(2);
        Assert.Equal(["C.created"], Recorder.Journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndTakesChildren()
    {
        Recorder parent = Make("P");
        Recorder child = Make("K");
        child.transform.SetParent(parent.transform);
        World.Frame(0.02f);
        Recorder.Journal.Clear();

        SceneObject.Destroy(parent.sceneObject);
        // Until the frame runs, the object is neither marked as destroyed nor hidden from Find.
        Assert.False(parent.sceneObject.destroyed);
        Assert.NotNull(SceneObject.Find("P"));
        World.Frame(0.02f);

        Assert.True(parent.sceneObject.destroyed);
        Assert.True(child.sceneObject.destroyed);
        Assert.Null(SceneObject.Find("K"));
        Assert.Contains("P.disabled", Recorder.Journal);
        Assert.Contains("K.destroyed", Recorder.Journal);
        World.Frame(0.02f);
        // P may still be updated in the frame that destroys it, so the search begins at
        // P.destroyed.
        Assert.DoesNotContain("P.update", Recorder.Journal.SkipWhile(s => s != "P.destroyed"));
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndStopsTheirRoutines()
    {
        Recorder parent = Make("P");
        Recorder child = Make("K", routine: true);
        child.transform.SetParent(parent.transform);
        World.Frame(0.02f);
        // The first frame left K's routine at its first yield. Routine1 would come in the next
        // frame, so its absence shows that the routine was stopped. K's own flag stays on; the
        // parent alone holds it down.
        parent.sceneObject.SetActive(false);
        Assert.Contains("K.disabled", Recorder.Journal);
        Assert.True(child.sceneObject.activeSelf);
        Assert.False(child.sceneObject.activeInHierarchy);
        Frames(3);
        Assert.DoesNotContain("K.routine1", Recorder.Journal);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheFrameGoesOn()
    {
        using LogCapture log = Log.Capture();
        Recorder a = Make("A");
        // The recorder notes its update before it throws. A must still get its late call and B its
        // update, with a single error line that carries the message and a stack trace.
        a.throwOnUpdate = true;
        Make("B");
        World.Frame(0.02f);
        Assert.Contains("B.update", Recorder.Journal);
        Assert.Contains("A.late", Recorder.Journal);
        LogLine line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("boom", line.Message, StringComparison.Ordinal);
        Assert.Contains("at ", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void PauseAndResumeArriveAtTheEndOfTheFrame()
    {
        Make("A");
        World.Frame(0.02f);
        Recorder.Journal.Clear();
        World.NotifyPause(true);
        World.Frame(0.02f);
        // The pause comes after the late pass, which makes it the last entry of the frame.
        Assert.Equal("A.pause", Recorder.Journal[^1]);
        World.NotifyPause(false);
        World.Frame(0.02f);
        Assert.Equal("A.resume", Recorder.Journal[^1]);
    }

    [Fact]
    public void Focus_changes_are_not_pauses_and_a_quit_pauses_once()
    {
        Make("A");
        World.Frame(0.02f);
        Recorder.Journal.Clear();
        // True here means that focus was lost: it gives A.blur and false gives A.focus, the
        // reverse of the argument that OnFocusChanged receives.
        World.NotifyFocus(true);
        World.Frame(0.02f);
        World.NotifyFocus(false);
        World.Frame(0.02f);
        Assert.Equal(["A.blur", "A.focus"], Recorder.Journal.Where(e => e is "A.blur" or "A.focus" or "A.pause" or "A.resume"));

        // A second pause without a resume between is no change; quitting from the background pauses no more.
        Recorder.Journal.Clear();
        World.NotifyPause(true);
        World.Frame(0.02f);
        World.NotifyPause(true);
        World.Frame(0.02f);
        World.PauseForQuit();
        Assert.Single(Recorder.Journal, e => e == "A.pause");

        World.NotifyPause(false);
        World.Frame(0.02f);
        Recorder.Journal.Clear();
        // No frame follows, so the quit must deliver the pause by itself.
        World.PauseForQuit();
        Assert.Equal(["A.pause"], Recorder.Journal);
    }

    [Fact]
    public void FindingSeesOnlyActiveObjects()
    {
        var a = new SceneObject("Same") { tag = "t" };
        var b = new SceneObject("Same") { tag = "t" };
        var child = new SceneObject("Child");
        child.transform.SetParent(b.transform);
        // Both objects match, and the one created first is returned. Once it is off, the search
        // falls through to the second, and a path such as "Same/Child" goes through that one too.
        Assert.Same(a, SceneObject.Find("Same"));
        a.SetActive(false);
        Assert.Same(b, SceneObject.Find("Same"));
        Assert.Same(child, SceneObject.Find("Same/Child"));
        Assert.Single(SceneObject.FindAllWithTag("t"));
        b.SetActive(false);
        Assert.Null(SceneObject.FindWithTag("t"));
        // Child's own flag is on, but its parent is off, so it is not found.
        Assert.Null(SceneObject.Find("Child"));
    }
}

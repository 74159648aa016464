/*
 * Pins the order in which behaviours are called within a frame, by comparing the shared journal
 * with exact lists. Tests first run a warm-up frame so that the early starts are over, then clear
 * the journal and record the frames under test. Creation order sets each behaviour's place, so the
 * order of the Make calls matters.
 */
using Quimble.Platform;

namespace Quimble.Tests.EngineCore;

/// <summary>
/// Behaviours are called only for the moments they have code for, yet a behaviour that has not started
/// still starts at its place in creation order in whichever pass reaches it first.
/// </summary>
public sealed class CallbackOrderTests : EngineFixture
{
    private Recorder Make(string label)
    {
        Recorder r = null!;
        // Calls wait until the batch ends, so the label is set before the first entry is written.
        World.CreateBatch(() =>
        {
            r = new SceneObject(label).AddComponent<Recorder>();
            r.label = label;
        });
        return r;
    }

    [Fact]
    public void A_start_only_behaviour_enabled_by_an_update_starts_between_that_update_and_the_next_objects()
    {
        Recorder a = Make("A");
        StartOnly s = null!;
        World.CreateBatch(() =>
        {
            s = new SceneObject("S").AddComponent<StartOnly>();
            s.enabled = false;
        });
        // Made after S, so S's place lies between A and B, and its start must fall between their
        // updates.
        Make("B");
        World.Frame(0.02f);
        Recorder.Journal.Clear();

        a.enableOnUpdate = s;
        World.Frame(0.02f);
        World.Frame(0.02f);

        Assert.Equal(["A.step", "B.step", "A.update", "S.start", "B.update", "A.late", "B.late"], Recorder.Journal.Take(7));
        // The second frame shows that the start does not repeat.
        Assert.Single(Recorder.Journal, x => x == "S.start");
    }

    [Fact]
    public void A_behaviour_made_during_an_update_starts_in_the_late_pass_after_the_existing_ones()
    {
        Recorder a = Make("A");
        Make("B");
        World.Frame(0.02f);
        Recorder.Journal.Clear();

        a.makeOnUpdate = "N";
        World.Frame(0.02f);
        Assert.Equal(["A.step", "B.step", "A.update", "B.update", "A.late", "B.late", "N.start"], Recorder.Journal);
    }

    [Fact]
    public void Destroyed_and_disabled_behaviours_leave_the_passes_and_the_order_of_the_rest_holds()
    {
        Recorder a = Make("A");
        Recorder b = Make("B");
        Recorder c = Make("C");
        World.Frame(0.02f);
        SceneObject.Destroy(b.sceneObject);
        World.Frame(0.02f);
        c.enabled = false;
        Make("D");
        Recorder.Journal.Clear();

        World.Frame(0.02f);
        // C returns to its old place between A and D and does not start again. Re-enabling also
        // writes C.enabled, which the filter below drops.
        c.enabled = true;
        World.Frame(0.02f);

        Assert.Equal(
            ["D.start", "A.step", "D.step", "A.update", "D.update", "A.late", "D.late", "A.step", "C.step", "D.step", "A.update", "C.update", "D.update", "A.late", "C.late", "D.late"],
            Recorder.Journal.Where(x => !x.EndsWith("enabled", StringComparison.Ordinal) && !x.EndsWith("created", StringComparison.Ordinal)));
        Assert.True(a.isActiveAndEnabled);
    }
}

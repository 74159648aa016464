/*
 * Checks that an object counts as active when its own flag and those of its ancestors are on. The
 * theory replays a comma-separated script of changes on a small tree (root > middle > leaf, with
 * other beside it) and compares four digits from Flags with the expected ones. The fact follows
 * the same rule through a copy, through the calls a behaviour gets on reparenting, and through a
 * destroy.
 */
using Quimble.Platform;

namespace Quimble.Tests.EngineCore;

/// <summary>
/// The active-in-hierarchy flag of every object in a tree after each kind of change that can turn it
/// (its own flag, an ancestor's, a new parent, a copy, a destroy), and the behaviours' moments that follow it.
/// </summary>
public sealed class ActiveFlagTests : EngineFixture
{
    private readonly SceneObject _root;
    private readonly SceneObject _middle;
    private readonly SceneObject _leaf;
    private readonly SceneObject _other;

    public ActiveFlagTests()
    {
        _root = new SceneObject("root");
        _middle = new SceneObject("middle");
        _leaf = new SceneObject("leaf");
        _other = new SceneObject("other");
        _middle.transform.SetParent(_root.transform);
        _leaf.transform.SetParent(_middle.transform);
    }

    private string Flags() => string.Concat(new[] { _root, _middle, _leaf, _other }.Select(o => o.activeInHierarchy ? "1" : "0"));

    /// <summary>
    /// Digits stand for root, middle, leaf and other, in that order. In "middle off, root off, root
    /// on" the root comes back, but middle's own flag is still off and holds leaf down, giving
    /// 1001.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "root off", "0001" },
        { "middle off", "1001" },
        { "middle off, root off, middle on", "0001" },
        { "middle off, root off, root on", "1001" },
        { "root off, root on", "1111" },
        { "other off, leaf to other", "1100" },
        { "other off, leaf to other, leaf to root", "1110" },
        { "middle to other, other off", "1000" },
        { "root off, middle to nothing", "0111" },
        { "leaf off, root off, root on", "1101" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_flag_follows_every_change_of_the_tree(string changes, string expected)
    {
        foreach (string change in changes.Split(", "))
        {
            string[] words = change.Split(' ');
            SceneObject o = Pick(words[0]);
            if (words[1] == "to")
            {
                o.transform.SetParent(words[2] == "nothing" ? null : Pick(words[2]).transform);
            }
            else
            {
                // A word other than "on" switches the object off.
                o.SetActive(words[1] == "on");
            }
        }

        Assert.Equal(expected, Flags());
    }

    [Fact]
    public void A_copy_of_an_inactive_tree_and_a_destroyed_tree_are_inactive_and_a_reparented_recorder_is_disabled_and_enabled()
    {
        _middle.SetActive(false);
        // The copy keeps middle's own flag off, while the copied leaf is off through its parent,
        // so switching on the copy alone brings the leaf back.
        SceneObject copy = SceneObject.Instantiate(_middle);
        Transform copiedLeaf = Assert.Single(copy.transform.children);
        Assert.False(copy.activeInHierarchy);
        Assert.False(copiedLeaf.sceneObject.activeInHierarchy);
        copy.SetActive(true);
        Assert.True(copiedLeaf.sceneObject.activeInHierarchy);

        Recorder r = _other.AddComponent<Recorder>();
        r.label = "R";
        Recorder.Journal.Clear();
        // Middle is still off, so moving other below it disables the recorder, and moving it on to
        // the active root enables it again.
        _other.transform.SetParent(_middle.transform);
        Assert.False(r.isActiveAndEnabled);
        _other.transform.SetParent(_root.transform);
        Assert.True(r.isActiveAndEnabled);
        Assert.Equal(["R.disabled", "R.enabled"], Recorder.Journal);

        // Other now hangs below root and goes with it; the copy is outside that tree and stays
        // active.
        SceneObject.Destroy(_root);
        World.Frame(0.02f);
        Assert.False(_root.activeInHierarchy);
        Assert.False(_other.activeInHierarchy);
        Assert.True(copy.activeInHierarchy);
    }

    private SceneObject Pick(string name) => name switch
    {
        "root" => _root,
        "middle" => _middle,
        "leaf" => _leaf,
        _ => _other,
    };
}

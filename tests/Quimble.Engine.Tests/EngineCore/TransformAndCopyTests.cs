/*
 * Checks how transforms convert between local and world space, and how a scene object tree is
 * copied from a template. The first two tests set values on live objects and read them back
 * through the transform. The last fills a Linker with references into and out of the template,
 * then compares the copy's fields with the template's.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.EngineCore;

public sealed class TransformAndCopyTests : EngineFixture
{
    private sealed class Linker : Behaviour
    {
        public SceneObject? partner;
        public Transform? inside;
        public List<Transform> list = new();
        public float speed;
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(370f, 10f)]
    [InlineData(-720f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void EulerAnglesReadBackInZeroTo360(float set, float read)
    {
        var o = new SceneObject("o");
        o.transform.rotation = set;
        Assert.Equal(read, o.transform.eulerAngles.Z, 3);
    }

    [Fact]
    public void LocalAndWorldConversionsRoundTrip()
    {
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(2, 1, 0);
        parent.transform.rotation = 90f;
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c");
        // World position is scale, then rotation, then offset: local (1,0) doubles to (2,0), turns
        // 90 degrees to (0,2), and the parent's (2,1) makes (2,3).
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        Vector3 world = child.transform.position;
        Assert.Equal(2f, world.X, 4);
        Assert.Equal(3f, world.Y, 4);
        Assert.Equal(90f, child.transform.rotation, 4);
        Assert.Equal(new Vector3(1, 0, 0), Round(parent.transform.InverseTransformPoint(world)));

        // Detaching keeps the world pose, so the parent's scale of 2 moves into the child's own
        // local scale.
        child.transform.SetParent(null);
        Assert.Equal(Round(world), Round(child.transform.position));
        Assert.Equal(2f, child.transform.localScale.X, 4);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    [Fact]
    public void CopiesRemapReferencesInsideTheTreeAndShareOthers()
    {
        var outside = new SceneObject("Outside");
        SceneObject template = World.CreateTemplate("Thing", t =>
        {
            var child = new SceneObject("Inner");
            child.transform.SetParent(t.transform, false);
            var link = t.AddComponent<Linker>();
            link.partner = outside;
            link.inside = child.transform;
            link.list.Add(child.transform);
            link.speed = 3.5f;
        });
        // A template stays out of name lookup; the same search at the end finds the copy.
        Assert.Null(SceneObject.Find("Thing"));

        SceneObject copy = SceneObject.Instantiate(template, new Vector3(4, 5, 0), 30f);
        Linker l = copy.GetComponent<Linker>()!;
        Assert.Same(outside, l.partner);
        Assert.Same(copy.transform.Find("Inner"), l.inside);
        Assert.Same(l.inside, l.list[0]);
        // The copy needs a list of its own, or adding to one would change the other.
        Assert.NotSame(template.GetComponent<Linker>()!.list, l.list);
        Assert.Equal(3.5f, l.speed);
        Assert.Equal(new Vector3(4, 5, 0), copy.transform.position);
        Assert.Same(copy, SceneObject.Find("Thing"));
    }
}

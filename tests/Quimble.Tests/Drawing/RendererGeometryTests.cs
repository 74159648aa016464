/*
 * Checks the geometry that the renderers hand to a painter: shapes, sprites, lines, meshes and
 * lights. A test makes a renderer with the inherited Make, paints it into a FillRecordingPainter
 * and compares the recorded points with numbers worked out by hand. Area and Box reduce point
 * lists to a size and a bounding box, and Vector2Comparer lets points differ by a small distance.
 * The recorder keeps what earlier paints left, so a test that paints again clears it first or
 * counts on the sum.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

public sealed class RendererGeometryTests : DrawingFixture
{
    /// <summary>
    /// Adds up the absolute area of each triple of points, so winding does not matter and
    /// overlapping triangles add up instead of cancelling. For (0,0), (2,0), (0,1) the cross
    /// product is 2 and the area 1. One or two points left over at the end are ignored.
    /// </summary>
    private static float Area(Vector2[] tris)
    {
        float sum = 0f;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector2 a = tris[i];
            Vector2 b = tris[i + 1];
            Vector2 c = tris[i + 2];
            sum += Math.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X))) / 2f;
        }

        return sum;
    }

    /// <summary>
    /// Needs at least one point, as Min and Max throw on an empty sequence.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(IEnumerable<Vector2> pts) =>
        (new Vector2(pts.Min(p => p.X), pts.Min(p => p.Y)), new Vector2(pts.Max(p => p.X), pts.Max(p => p.Y)));

    [Theory]
    [InlineData("Rectangle")]
    [InlineData("RoundedRectangle")]
    [InlineData("Card")]
    [InlineData("Circle")]
    [InlineData("Ellipse")]
    [InlineData("Capsule")]
    [InlineData("Triangle")]
    [InlineData("Diamond")]
    [InlineData("ArrowDown")]
    [InlineData("Gem")]
    [InlineData("Star")]
    [InlineData("Heart")]
    [InlineData("Padlock")]
    public void Every_shape_fills_exactly_its_outline_inside_its_size(string name)
    {
        // The game's shapes are found where content finds them: registered with the game's types.
        ContentTypes.Register(typeof(GemShape).Assembly);
        SpriteRenderer r = Make<SpriteRenderer>("s");
        r.shape = Shapes.Find(name)!;
        // Width and height differ, so a shape that mixed them up would leave the limits checked
        // below.
        r.size = new Vector2(2f, 1.5f);
        r.outlineWidth = 0.05f;
        r.outlineColor = Color.Black;
        var painter = new FillRecordingPainter();

        r.Paint(painter);

        // The fill covers the outline's area (a concave shape triangulated wrongly overlaps or leaves holes).
        Vector2[] fill = painter.fills[0].Points;
        // Picked by colour, since a shape may stroke other details besides its outline.
        Vector2[] outline = painter.strokes.First(s => s.Color == Color.Black).Points;
        // The signed area depends on the direction the outline runs in, hence the absolute value.
        // Overlaps make the difference positive, holes make it negative.
        Assert.InRange(Area(fill) - Math.Abs(Triangulator.SignedArea(outline)), -1e-3f, 1e-3f);
        (Vector2 min, Vector2 max) = Box(fill);
        // The limits are half the size, 1 across and 0.75 up, with a little slack. Having zero as
        // the other limit also rejects a shape that lies wholly to one side of its centre.
        Assert.InRange(min.X, -1.0001f, 0f);
        Assert.InRange(max.X, 0f, 1.0001f);
        Assert.InRange(min.Y, -0.7501f, 0f);
        Assert.InRange(max.Y, 0f, 0.7501f);
    }

    [Fact]
    public void A_shape_follows_position_rotation_scale_and_flip_of_its_object_and_parents()
    {
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        SpriteRenderer r = Make<SpriteRenderer>("box");
        // With false the local values are kept as they are; position and rotation are then set
        // relative to the parent, so local (1, 2) doubled and moved by 10 lands at (12, 4).
        r.transform.SetParent(parent.transform, false);
        r.transform.localPosition = new Vector3(1, 2, 0);
        r.transform.localRotation = 90f;
        r.shape = Shapes.Triangle;
        r.size = new Vector2(2f, 1f);
        var painter = new FillRecordingPainter();

        r.Paint(painter);
        (Vector2 min, Vector2 max) = Box(painter.fills[0].Points);

        // Centre (12, 4); the 2x1 triangle, doubled and turned a quarter, spans 2 across and 4 up.
        Assert.Equal(new Vector2(11f, 2f), min, new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(13f, 6f), max, new Vector2Comparer(1e-4f));
        Vector2 apex = painter.fills[0].Points.OrderBy(p => p.X).First();
        Assert.Equal(11f, apex.X, 3); // apex (local +y) turned 90 degrees points to -x

        r.flipY = true;
        painter.fills.Clear();
        r.Paint(painter);
        apex = painter.fills[0].Points.OrderByDescending(p => p.X).First();
        Assert.Equal(13f, apex.X, 3);
        // The bounds reach past the filled points by the width of the outline.
        Assert.Equal(r.bounds.xMax, 13f + r.outlineWidth, 3);
    }

    [Fact]
    public void A_sprite_maps_its_texture_region_with_the_top_row_up_and_mirrors_with_flip_x()
    {
        var tex = new Texture(new Image(200, 100));
        // The region is the right half and upper half of the texture. At 100 pixels a unit it
        // measures 1 by 0.5, so around (3, 3) it spans x 2.5 to 3.5 and y 2.75 to 3.25, with u
        // from 0.5 to 1 and v from 0 to 0.5.
        var sprite = new Sprite("s", tex, new Rect(100, 0, 100, 50), 100f, new Vector2(0.5f, 0.5f));
        SpriteRenderer r = Make<SpriteRenderer>("sprite", 3, 3);
        r.sprite = sprite;
        var painter = new FillRecordingPainter();

        r.Paint(painter);
        (Texture? t, Vector2[] v, Vector2[] uv, int[] idx) = painter.meshes[0];

        Assert.Same(tex, t);
        Assert.Equal(6, idx.Length);
        // Looked up by position, so the test does not depend on the order of the vertices.
        int topRight = Array.FindIndex(v, p => p.X > 3f && p.Y > 3f);
        Assert.Equal(new Vector2(3.5f, 3.25f), v[topRight], new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(1f, 0f), uv[topRight], new Vector2Comparer(1e-4f));

        r.flipX = true;
        painter.meshes.Clear();
        r.Paint(painter);
        (_, v, uv, _) = painter.meshes[0];
        topRight = Array.FindIndex(v, p => p.X > 3f && p.Y > 3f);
        // The corner stays in place but now takes the region's left edge, 100 / 200 = 0.5.
        Assert.Equal(0.5f, uv[topRight].X, 4);
    }

    [Fact]
    public void A_line_in_local_space_moves_with_its_object_and_tapers_along_its_length()
    {
        LineRenderer line = Make<LineRenderer>("band", 5, 0);
        line.useWorldSpace = false;
        // The count comes first, because SetPosition throws for an index outside it, as the check
        // with index 3 shows.
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(1, 0, 0));
        line.SetPosition(2, new Vector3(2, 0, 0));
        line.startWidth = 0.4f;
        line.endWidth = 0.2f;
        var painter = new FillRecordingPainter();

        line.Paint(painter);
        Vector2[] v = painter.meshes[0].Vertices;

        // Each point gives two vertices, one on either side, so the distance within a pair is the
        // width there. The middle point lies halfway and gets (0.4 + 0.2) / 2 = 0.3.
        Assert.Equal(6, v.Length);
        Assert.Equal(0.4f, Vector2.Distance(v[0], v[1]), 4);
        Assert.Equal(0.3f, Vector2.Distance(v[2], v[3]), 4);
        Assert.Equal(0.2f, Vector2.Distance(v[4], v[5]), 4);
        // The middle of the last pair is the last point itself: local x 2 moved by the object's 5.
        Assert.Equal(7f, (v[4].X + v[5].X) / 2f, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(1));
    }

    [Fact]
    public void A_copied_line_or_mesh_has_its_own_points()
    {
        LineRenderer line = Make<LineRenderer>("line");
        // Works without setting positionCount, so a new line already has at least two points.
        line.SetPosition(1, new Vector3(4, 4, 0));
        MeshRenderer mr = line.sceneObject.AddComponent<MeshRenderer>();
        mr.mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 2] };

        SceneObject copy = SceneObject.Instantiate(line.sceneObject);
        copy.GetComponent<LineRenderer>()!.SetPosition(1, new Vector3(9, 9, 0));
        // Written straight into the array, so the original changes too if the copy shares its mesh
        // or its vertices.
        copy.GetComponent<MeshRenderer>()!.mesh!.vertices[1] = new Vector3(7, 7, 0);

        Assert.Equal(new Vector3(4, 4, 0), line.GetPosition(1));
        Assert.Equal(Vector3.UnitX, mr.mesh.vertices[1]);
    }

    [Fact]
    public void A_mesh_is_drawn_with_its_texture_coordinates_flipped_to_rows_from_the_top()
    {
        MeshRenderer mr = Make<MeshRenderer>("ball", 1, 1);
        mr.texture = new Texture(new Image(4, 4));
        mr.mesh = new Mesh
        {
            vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)],
            uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
            triangles = [0, 2, 3, 0, 3, 1],
        };
        // The bounds checked at the end build on this: -0.5 to 0.5 around (1, 1) gives a corner at
        // 0.5 and a size of 1.
        mr.mesh.RecalculateBounds();
        var painter = new FillRecordingPainter();

        mr.Paint(painter);

        (Texture? t, Vector2[] v, Vector2[] uv, _) = painter.meshes[0];
        Assert.NotNull(t);
        Assert.Equal(new Vector2(0.5f, 0.5f), v[0]);
        // Mesh v counts from the bottom and the painter's from the top, so v becomes 1 - v: (0, 0)
        // turns into (0, 1) and (1, 1) into (1, 0).
        Assert.Equal(new Vector2(0f, 1f), uv[0]);
        Assert.Equal(new Vector2(1f, 0f), uv[3]);
        Assert.Equal(new Rect(0.5f, 0.5f, 1f, 1f), mr.bounds);
    }

    [Fact]
    public void A_broken_mesh_is_reported_once_and_not_drawn_until_it_is_fixed()
    {
        MeshRenderer mr = Make<MeshRenderer>("broken");
        // Index 5 points past the three vertices. Painting twice below shows that the report is
        // not repeated on each frame.
        mr.mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 5] };
        var painter = new FillRecordingPainter();
        using LogCapture log = Log.Capture();

        mr.Paint(painter);
        mr.Paint(painter);
        Assert.Empty(painter.meshes);
        Assert.Single(log.Lines, l => l.Message.Contains("vertex 5 of 3", StringComparison.Ordinal));

        // Assigning good triangles is enough to have the mesh drawn again; nothing has to be reset
        // by hand.
        mr.mesh.triangles = [0, 1, 2];
        mr.Paint(painter);
        Assert.Single(painter.meshes);
    }

    [Fact]
    public void A_light_is_an_additive_glow_fading_to_nothing_at_its_radius()
    {
        Light2D light = Make<Light2D>("candle", 2, 2);
        light.radius = 3f;
        light.intensity = 1.5f;
        light.color = new Color(1f, 0.8f, 0.4f);
        var painter = new FillRecordingPainter();

        light.Paint(painter);

        // One switch turns additive blending on and one turns it off, so whatever is painted next
        // blends normally.
        Assert.Equal(2, painter.additiveSwitches);
        Assert.False(painter.additiveNow);
        Vector2[] v = painter.meshes[0].Vertices;
        // The farthest vertex from the centre lies at the radius, and the bounds are the square
        // around it: 2 - 3 = -1 with sides of 6.
        Assert.Equal(3f, v.Max(p => Vector2.Distance(p, new Vector2(2, 2))), 3);
        Assert.Equal(new Rect(-1, -1, 6, 6), light.bounds);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points within the tolerance count as equal and must share a hash code, which only a
        /// constant can promise.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/*
 * Checks that the simulation is repeatable by building the same seeded pile twice, each time in a
 * fresh engine, and comparing the final poses. BuildPile only creates the bodies; the caller must
 * have a PhysicsScene open and run the frames itself.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Builds a pile of bodies falling into a walled box and runs it; returns every pose.</summary>
    internal static List<SceneObject> BuildPile(int count, int seed)
    {
        // The seed fixes the whole layout, but only while the NextDouble calls keep their order
        // and number. An extra call would shift the values for the bodies after it.
        var random = new Random(seed);
        PhysicsScene.Box("floor", new Vector2(0f, -1f), new Vector2(30f, 1f));
        PhysicsScene.Box("left", new Vector2(-15f, 10f), new Vector2(1f, 24f));
        PhysicsScene.Box("right", new Vector2(15f, 10f), new Vector2(1f, 24f));
        var bodies = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            // x lies between -13 and 13, inside the walls' inner faces at -14.5 and 14.5, and y
            // between 1 and 21, above the floor's top at -0.5.
            var at = new Vector2((float)((random.NextDouble() * 26.0) - 13.0), 1f + (float)(random.NextDouble() * 20.0));
            SceneObject o = i % 2 == 0
                ? PhysicsScene.Ball("b" + i, at, radius: 0.2f + (float)(random.NextDouble() * 0.3))
                : PhysicsScene.Box("b" + i, at, new Vector2(0.4f, 0.6f), BodyType.Dynamic);
            o.GetComponent<RigidBody>()!.velocity = new Vector2((float)(random.NextDouble() - 0.5) * 4f, 0f);
            bodies.Add(o);
        }

        return bodies;
    }

    private static List<(float X, float Y, float R)> RunPile()
    {
        using var scene = new PhysicsScene();
        List<SceneObject> bodies = BuildPile(200, 7);
        scene.Run(150);
        // ToList reads the poses now, while the scene is still open; a lazy query would run after
        // it was disposed.
        return bodies.Select(o => (o.transform.position.X, o.transform.position.Y, o.transform.rotation)).ToList();
    }

    [Fact]
    public void Two_runs_of_the_same_200_body_scene_end_in_exactly_the_same_poses()
    {
        List<(float X, float Y, float R)> first = RunPile();
        List<(float X, float Y, float R)> second = RunPile();
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Y < 5f);
    }
}

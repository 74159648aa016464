/*
 * Loads physics and drawing components from scene JSON, compares their members with the file and
 * then runs the simulation on them. A second test covers abstract component types, which may
 * select a component in an override but may not be created.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Content;

/// <summary>The engine's own component types load from content without being registered.</summary>
public sealed class ContentEngineTypesTests : ContentFixture
{
    [Fact]
    public void A_sling_of_engine_components_loads_and_simulates()
    {
        // Registered before the scene is entered, because the fixture starts with an empty
        // registry and the load looks "bouncy" up by name.
        var bouncy = new SurfaceMaterial { name = "bouncy", bounciness = 0.8f };
        Assets.Register("bouncy", bouncy);
        // The joint refers to Anchor, which stands later in the file, and receives that object's
        // RigidBody. Names such as "dynamic" and "Kinematic" are accepted in either case.
        Enter(0, [Scene(
            """
            {"name": "Ball", "position": [0, 2], "components": [
              {"type": "RigidBody", "mass": 2, "bodyType": "dynamic"},
              {"type": "CircleCollider", "radius": 0.25, "sharedMaterial": {"asset": "bouncy"}},
              {"type": "SpringJoint", "connectedBody": {"ref": "Anchor"}, "distance": 1, "frequency": 3},
              {"type": "SpriteRenderer", "shape": "circle", "color": "#FFCC00", "sortingOrder": 2}]}
            """,
            """{"name": "Anchor", "position": [0, 3], "components": [{"type": "RigidBody", "bodyType": "Kinematic"}]}""")]);

        SceneObject ball = SceneObject.Find("Ball")!;
        Assert.Equal(2f, ball.GetComponent<RigidBody>()!.mass);
        Assert.Same(bouncy, ball.GetComponent<CircleCollider>()!.sharedMaterial);
        Assert.Same(SceneObject.Find("Anchor")!.GetComponent<RigidBody>(), ball.GetComponent<SpringJoint>()!.connectedBody);
        Assert.Equal(Shapes.Circle, ball.GetComponent<SpriteRenderer>()!.shape);
        Assert.Equal(Color.FromBytes(255, 204, 0), ball.GetComponent<SpriteRenderer>()!.color);

        // Fifty frames of 0.02 make one simulated second; the ball starts 1 unit below the anchor,
        // which is also the joint's distance.
        for (int i = 0; i < 50; i++)
        {
            World.Frame(0.02f);
        }

        // Held by the spring under the kinematic anchor instead of falling away.
        Assert.InRange(Vector3.Distance(ball.transform.position, new Vector3(0, 3, 0)), 0.5f, 2f);
    }

    [Fact]
    public void Abstract_engine_types_name_components_to_override_but_cannot_be_added()
    {
        const string plank = """{"name": "Plank", "object": {"components": [{"type": "BoxCollider", "size": [2, 0.2]}]}}""";
        ContentSceneSource source = Source([Scene("""{"template": "Plank", "overrides": {"Collider": {"isTrigger": true}}}""", """{"name": "X", "components": [{"type": "Collider"}]}""")], plank);
        // Just one error, and it belongs to X, shows that the Collider override was accepted for
        // the template's BoxCollider.
        ContentException error = Assert.Single(source.Check(0));
        Assert.Equal("X", error.ObjectPath);
        Assert.Contains("cannot be created", error.Problem);
    }
}

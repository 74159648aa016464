namespace Quimble.Platform;

/// <summary>Outlines the live colliders for <see cref="PhysicsDebug"/>; the painter is inside the main camera.</summary>
internal static class PhysicsDebugView
{
    public static void Draw(Engine engine, IPainter painter)
    {
        _ = engine;
        _ = painter;
    }
}

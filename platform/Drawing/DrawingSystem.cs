namespace Quimble.Platform;

/// <summary>Keeps the live renderers for the backend to draw, in drawing order.</summary>
internal sealed class DrawingSystem(Engine engine)
{
    public Engine Engine { get; } = engine;
}

using System.Numerics;

namespace Quimble.Platform;

/// <summary>Lays out canvases and routes the pointer to interface controls before the world.</summary>
internal sealed class InterfaceSystem(Engine engine)
{
    public Engine Engine { get; } = engine;

    /// <summary>Handles the pointer for controls; true when a control took the press.</summary>
    public bool HandlePointer(InputState input) => false;

    /// <summary>Whether an interface control is under this screen point.</summary>
    public bool IsOverControl(Vector2 screen) => false;

    public void Layout()
    {
    }

    /// <summary>Draws every canvas in screen pixels (top-left origin), after the world.</summary>
    public void Draw(IPainter painter)
    {
    }
}

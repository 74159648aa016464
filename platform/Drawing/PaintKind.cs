/*
 * Tags a recorded painter call with its operation, which decides what the call's shared fields,
 * such as its size, flag and points, mean to whoever reads the recording.
 */
namespace Quimble.Platform;

/// <summary>Which painter call a <see cref="PaintCall"/> records.</summary>
public enum PaintKind
{
    BeginTarget,
    EndTarget,
    Clear,
    EnterScreen,
    EnterWorld,
    LeaveWorld,
    Reset,
    FillRect,
    FillRectGradient,
    StrokeRect,
    FillRoundedRect,
    StrokeRoundedRect,
    FillCircle,
    StrokeCircle,
    FillPolygon,
    FillTriangles,
    StrokePolyline,
    Line,
    Texture,
    RenderTexture,
    Mesh,
    Text,
    PushScissor,
    PopScissor,
    SetAdditive,
    PushTransform,
    PopTransform,
}

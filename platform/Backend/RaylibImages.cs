using Raylib_cs;

namespace Quimble.Platform;

/// <summary>Raylib's view of the engine's RGBA pixels, for calls that copy them (textures, the window's icon).</summary>
internal static class RaylibImages
{
    /// <summary>Valid only while <paramref name="pixels"/> stays fixed.</summary>
    public static unsafe Raylib_cs.Image View(byte* pixels, int width, int height) => new()
    {
        Data = pixels,
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}

/*
 * Keeps the graphics-card handles in two dictionaries keyed by the engine object's Id, one for
 * textures and one for render textures. Each Get overload returns the stored handle when there is
 * one; otherwise it creates it, sets bilinear filtering and clamped edges, and stores it. Only
 * plain textures carry a version, which Get compares on each call. Dispose unloads what both
 * dictionaries hold.
 */
using Raylib_cs;

namespace Quimble.Platform;

/// <summary>
/// The graphics-card copies of the engine's textures and render textures: uploaded on first use,
/// uploaded again when a texture's version changes, all unloaded when the backend closes.
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    private readonly Dictionary<int, Uploaded> _textures = new();
    private readonly Dictionary<int, RenderTexture2D> _targets = new();

    public Texture2D Get(Texture texture)
    {
        if (_textures.TryGetValue(texture.Id, out Uploaded up))
        {
            if (up.version != texture.version)
            {
                // Pinning keeps the garbage collector from moving the pixel array while native
                // code reads through the pointer; the pointer is not used after the block.
                fixed (byte* p = texture.image.pixels)
                {
                    Raylib.UpdateTexture(up.texture, p);
                }

                // Only the version changes: the update writes into the existing card texture, so
                // the handle in the older copy returned below is still the right one.
                _textures[texture.Id] = up with { version = texture.version };
            }

            return up.texture;
        }

        Texture2D gpu;
        fixed (byte* p = texture.image.pixels)
        {
            gpu = Raylib.LoadTextureFromImage(RaylibImages.View(p, texture.width, texture.height));
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _textures[texture.Id] = new Uploaded(gpu, texture.version);
        return gpu;
    }

    public RenderTexture2D Get(RenderTexture target)
    {
        if (_targets.TryGetValue(target.Id, out RenderTexture2D rt))
        {
            return rt;
        }

        rt = Raylib.LoadRenderTexture(target.width, target.height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);

        // A new target starts transparent black, not with whatever the card had there.
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        _targets[target.Id] = rt;
        return rt;
    }

    public void Dispose()
    {
        foreach (Uploaded up in _textures.Values)
        {
            Raylib.UnloadTexture(up.texture);
        }

        foreach (RenderTexture2D rt in _targets.Values)
        {
            Raylib.UnloadRenderTexture(rt);
        }

        // Emptied so that a second Dispose finds no handle to unload again.
        _textures.Clear();
        _targets.Clear();
    }

    private readonly record struct Uploaded(Texture2D texture, int version);
}

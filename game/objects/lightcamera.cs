using System.Numerics;
using Quimble.Platform;
using Quimble.Game.Platform;

namespace Quimble.Game.Objects;

// The game's historical lower-case behaviour name.
#pragma warning disable CS8981

/// <summary>
/// A corner view: a second camera draws into a small picture shown in the bottom-right corner, in a card's
/// frame with a thin dark edge, kept a little off the window's edges.
/// </summary>
public sealed class lightcamera : Behaviour
{
    public RenderTexture? renderTexture;

    public Camera? miniMapCamera;

    /// <summary>Size of the picture in pixels.</summary>
    public Vector2 mapTextureSize = new(256f, 256f);

    /// <summary>Width of the frame round the picture, and the gap between the frame and the window's edges, in pixels.</summary>
    public float frame = 6f;

    public float margin = 10f;

    protected override void OnStart()
    {
        renderTexture = new RenderTexture((int)mapTextureSize.X, (int)mapTextureSize.Y);
        if (miniMapCamera is not null)
        {
            miniMapCamera.targetTexture = renderTexture;
        }
    }

    protected override void OnRepaint()
    {
        if (miniMapCamera is null || renderTexture is null || !miniMapCamera.enabled)
        {
            return;
        }

        float w = mapTextureSize.X;
        float h = mapTextureSize.Y;
        float x = Screen.width - w - margin - frame;
        float y = Screen.height - h - margin - frame;
        Draw.Rect(new Rect(x - frame - 2f, y - frame - 2f, w + (2f * frame) + 4f, h + (2f * frame) + 4f), Palette.Text);
        Draw.Rect(new Rect(x - frame, y - frame, w + (2f * frame), h + (2f * frame)), Palette.Card);
        Draw.Texture(new Rect(x, y, w, h), renderTexture);
    }
}
#pragma warning restore CS8981

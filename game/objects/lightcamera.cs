using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Objects;

// The game's historical lower-case behaviour name.
#pragma warning disable CS8981

/// <summary>A corner view: a second camera draws into a small picture shown in the bottom-right corner.</summary>
public sealed class lightcamera : Behaviour
{
    public RenderTexture? renderTexture;

    public Camera? miniMapCamera;

    /// <summary>Size of the picture in pixels.</summary>
    public Vector2 mapTextureSize = new(256f, 256f);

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
        Draw.Texture(new Rect(Screen.width - w, Screen.height - h, w, h), renderTexture);
    }
}
#pragma warning restore CS8981

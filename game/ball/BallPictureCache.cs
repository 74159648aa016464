using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>The session's copy of the ball's picture (<see cref="BallPicture"/>), drawn on first use.</summary>
internal sealed class BallPictureCache
{
    public Texture? texture;
}

namespace Quimble.Game.Monetisation;

/// <summary>One player's wait for a rewarded video; the player can end it.</summary>
internal sealed class VideoWait
{
    public bool stopped;
}

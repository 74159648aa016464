namespace Quimble.Game.Economy;

/// <summary>The level countdown as the wallet display sees it: going on with a life starts it again.</summary>
public interface ICountdown
{
    void SetTime();
}


namespace Quimble.Game.Economy;

/// <summary>The session's storage of the wallet's mirror <see cref="Coins"/>: 0 and 0 until the wallet has started.</summary>
public sealed class CoinsState
{
    public int balls;
    public int lifes;
}

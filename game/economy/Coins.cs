using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.Economy;

/// <summary>
/// Static mirror of the wallet's two counts, for the many readers that only ask whether a ball or a life
/// is left. The wallet controller keeps it equal to its record after every change.
/// </summary>
public static class Coins
{
    private static CoinsState Mirror => GameSession.Current.Part<CoinsState>();

    /// <summary>Balls in the wallet; 0 until the wallet has started.</summary>
    public static ref int balls => ref Mirror.balls;

    /// <summary>Lives in the wallet; 0 until the wallet has started.</summary>
    public static ref int lifes => ref Mirror.lifes;

    public static bool HasBalls() => balls > 0;

    public static bool HasLifes() => lifes > 0;
}

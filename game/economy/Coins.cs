
namespace Quimble.Game.Economy;

/// <summary>
/// Static mirror of the wallet's two counts, for the many readers that only ask whether a ball or a life
/// is left. The wallet controller keeps it equal to its record after every change.
/// </summary>
public static class Coins
{
    /// <summary>Balls in the wallet; 0 until the wallet has started.</summary>
    public static int balls;

    /// <summary>Lives in the wallet; 0 until the wallet has started.</summary>
    public static int lifes;

    public static bool HasBalls() => balls > 0;

    public static bool HasLifes() => lifes > 0;

    /// <summary>Back to the start values. Only tests call this.</summary>
    internal static void ResetForTests()
    {
        balls = 0;
        lifes = 0;
    }
}

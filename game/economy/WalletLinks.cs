namespace Quimble.Game.Economy;

/// <summary>
/// How the wallet and its display reach the controllers that sit above them: the game-services
/// controller and the level countdown hook their live instance in here when their type is first used.
/// Until then there is no instance to reach, as before.
/// </summary>
internal static class WalletLinks
{
    /// <summary>The game-services controller now live, if any.</summary>
    public static Func<ICloudSync?> cloud = static () => null;

    /// <summary>The level countdown now live, if any.</summary>
    public static Func<ICountdown?> countdown = static () => null;
}

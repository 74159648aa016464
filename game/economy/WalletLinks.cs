using Quimble.Game.Core.State;

namespace Quimble.Game.Economy;

/// <summary>
/// How the wallet and its display reach the controllers that sit above them: the game-services
/// controller and the level countdown keep their live instance in these slots of the session (their own
/// <c>Instance</c>/<c>instance</c> read and write the same slot), so what the wallet finds here is always
/// what the controller's own field holds.
/// </summary>
internal static class WalletLinks
{
    /// <summary>The game-services controller now live, if any.</summary>
    public static ref ICloudSync? cloud => ref GameSession.Current.Slot<ICloudSync, ICloudSync?>();

    /// <summary>The level countdown now live, if any.</summary>
    public static ref ICountdown? countdown => ref GameSession.Current.Slot<ICountdown, ICountdown?>();
}

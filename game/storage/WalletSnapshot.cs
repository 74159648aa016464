
namespace Quimble.Game.Storage;

/// <summary>
/// The wallet's two counts taken at one moment. A wallet commit takes them once and writes the coins file
/// and the local record from them, so the two can never carry different counts.
/// </summary>
public readonly record struct WalletSnapshot(int balls, int lifes);

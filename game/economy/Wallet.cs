
namespace Quimble.Game.Economy;

/// <summary>
/// The wallet's counts as the panels read them: the wallet controller's record, or the static mirror
/// while no wallet controller exists.
/// </summary>
internal static class Wallet
{
    public static int balls => CoinManger.instance?.coinsInfoData.balls ?? Coins.balls;

    public static int lifes => CoinManger.instance?.coinsInfoData.lifes ?? Coins.lifes;
}

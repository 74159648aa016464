using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Economy;

namespace Quimble.Game.Monetisation;

/// <summary>
/// Tells the store whether a purchase cut off during its report reached the wallet: before the report
/// it notes the wallet the pack will leave; after a restart the wallet either holds those counts (the
/// pack is in) or not (the report runs again).
/// </summary>
public sealed class WalletGrantCheck : IGrantCheck
{
    public string Expect(Product product)
    {
        (int balls, int lifes) = Counts();
        if (PackTable.TryGet(product.Id, out Pack pack))
        {
            if (pack.IsBalls)
            {
                balls += pack.Amount;
            }
            else
            {
                lifes += pack.Amount;
            }
        }

        return balls.ToString(CultureInfo.InvariantCulture) + "," + lifes.ToString(CultureInfo.InvariantCulture);
    }

    public bool Applied(Product product, string expected)
    {
        (int balls, int lifes) = Counts();
        return expected == balls.ToString(CultureInfo.InvariantCulture) + "," + lifes.ToString(CultureInfo.InvariantCulture);
    }

    private static (int Balls, int Lifes) Counts()
        => CoinManger.instance is { } wallet ? (wallet.coinsInfoData.balls, wallet.coinsInfoData.lifes) : (Coins.balls, Coins.lifes);
}

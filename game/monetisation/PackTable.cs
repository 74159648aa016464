/*
 * Maps each store product id to what it grants. BallPurchase credits a completed purchase from it
 * and WalletGrantCheck works out the expected wallet from it, so both count the same amounts.
 */
namespace Quimble.Game.Monetisation;

/// <summary>The twelve packs on sale, by product id.</summary>
public static class PackTable
{
    private static readonly Dictionary<string, Pack> Packs = new(StringComparer.Ordinal)
    {
        ["com.quimble.balls.20"] = new(true, 20),
        ["com.quimble.balls.45"] = new(true, 45),
        ["com.quimble.balls.100"] = new(true, 100),
        ["com.quimble.balls.200"] = new(true, 200),
        ["com.quimble.balls.500"] = new(true, 500),
        ["com.quimble.balls.1000"] = new(true, 1000),
        ["com.quimble.lifes.15"] = new(false, 15),
        ["com.quimble.lifes.30"] = new(false, 30),
        ["com.quimble.lifes.80"] = new(false, 80),
        ["com.quimble.lifes.200"] = new(false, 200),
        ["com.quimble.lifes.500"] = new(false, 500),
        ["com.quimble.lifes.1000"] = new(false, 1000),
    };

    public static IEnumerable<string> Ids => Packs.Keys;

    /// <summary>
    /// Ids match by exact case. An unknown id gives false and a default pack of zero lives, so
    /// check the result first.
    /// </summary>
    public static bool TryGet(string productId, out Pack pack) => Packs.TryGetValue(productId, out pack);
}

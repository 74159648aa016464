using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;
using Quimble.Game.Economy;
using Quimble.Game.Services;

namespace Quimble.Game.Monetisation;

/// <summary>
/// The game's handler of the store's reports: a completed purchase adds its pack to the wallet, saves
/// the progress and, inside a level whose next level waits for balls or lives, loads it; a failed one
/// is only logged.
/// </summary>
public sealed class BallPurchase : IStoreListener
{
    public void OnPurchaseComplete(Product product)
    {
        string line = "TO STRING: " + product + " iD: " + product.Id;
        Log.Info(line);
        Log.Info(line);
        if (PackTable.TryGet(product.Id, out Pack pack))
        {
            if (pack.IsBalls)
            {
                CoinManger.instance?.AddBalls(pack.Amount);
            }
            else
            {
                CoinManger.instance?.AddLifes(pack.Amount);
            }
        }

        PlayGamesController.Instance?.SaveData();
        if (Setting.ispendingNextLevel && GameManager.instance is { destroyed: false } game && Nivel.level != 0)
        {
            Log.Error("#PENDINGNEXT IS IN");
            game.LoadNextLvlBtn();
            Setting.ispendingNextLevel = false;
        }
    }

    public void OnPurchaseFailure(Product product, PurchaseFailureReason reason)
        => Log.Info("Purchase of product fail " + product.Id + "failed due to " + reason);
}

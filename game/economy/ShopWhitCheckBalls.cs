using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.Economy;

/// <summary>
/// A shop panel that checks the wallet again when it closes and brings the out-of-stock panel back
/// while the player is still out of balls or lives.
/// </summary>
public sealed class ShopWhitCheckBalls : Shop
{
    /// <summary>The first one created.</summary>
    public static ref ShopWhitCheckBalls? Instance => ref GameSession.Current.Slot<ShopWhitCheckBalls, ShopWhitCheckBalls?>();

    /// <summary>Whether the next close re-checks the wallet.</summary>
    public bool isNeededCheck;

    public override void OpenShop()
    {
        base.OpenShop();
        isNeededCheck = true;
    }

    public override void CloseShop()
    {
        base.CloseShop();
        if (!isNeededCheck)
        {
            Log.Error("NO  entro-------------------------------");
            return;
        }

        if (Wallet.balls <= 0 || Wallet.lifes <= 0)
        {
            Log.Error("Al menos entro-------------------------------");
            if (CoinsCounterManager.Instance is { destroyed: false } display)
            {
                display.OpenShopBallsMenu();
            }
        }

        isNeededCheck = false;
    }

    /// <summary>Makes the next close re-check the wallet.</summary>
    public void SetTrueNeedCheck() => isNeededCheck = true;

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance ??= this;
    }
}

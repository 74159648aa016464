using System.Globalization;

using Quimble.Platform;
using Quimble.Game.Economy;

namespace Quimble.Game.SceneFlow;

/// <summary>Shows the wallet's balls and lives on two labels of a menu; a new text only when a count changes.</summary>
public class WalletCounts : Behaviour
{
    public Label? balls;

    public Label? lifes;

    private int _shownBalls = int.MinValue;
    private int _shownLifes = int.MinValue;

    protected override void OnUpdate()
    {
        if (balls is not null && Coins.balls != _shownBalls)
        {
            _shownBalls = Coins.balls;
            balls.text = _shownBalls.ToString(CultureInfo.InvariantCulture);
        }

        if (lifes is not null && Coins.lifes != _shownLifes)
        {
            _shownLifes = Coins.lifes;
            lifes.text = _shownLifes.ToString(CultureInfo.InvariantCulture);
        }
    }
}

using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Core;

/// <summary>Shows the number of the level being played (build index − 1) on a label; rebuilt only when it changes.</summary>
public class LevelNumberLabel : Behaviour
{
    public Label? label;

    /// <summary>Text before the number.</summary>
    public string prefix = "Level ";

    private int _shown = int.MinValue;

    protected override void OnUpdate()
    {
        if (label is null || Nivel.level == _shown)
        {
            return;
        }

        _shown = Nivel.level;
        label.text = prefix + (_shown - 1).ToString(CultureInfo.InvariantCulture);
    }
}

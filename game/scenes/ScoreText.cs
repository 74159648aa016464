using System.Globalization;

namespace Quimble.Game.SceneFlow;

/// <summary>How a stored score is written on a label: decimal, whole numbers without a fraction.</summary>
public static class ScoreText
{
    public static string Format(float score) => score.ToString("0.######", CultureInfo.InvariantCulture);
}

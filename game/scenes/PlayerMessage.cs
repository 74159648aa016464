using Quimble.Platform;
using Quimble.Game.SceneFlow.Translation;

namespace Quimble.Game.SceneFlow;

/// <summary>Tells the player a translated message with the toast panel (logged when the scene has none).</summary>
public static class PlayerMessage
{
    public static void Toast(string key, float seconds)
    {
        string text = GameMultiLang.GetTraduction(key);
        if (Toaester.Instance is { } toaster && !toaster.destroyed)
        {
            toaster.Show(text, seconds);
        }
        else
        {
            Log.Info("no toast panel for: " + text);
        }
    }
}

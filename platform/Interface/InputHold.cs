namespace Quimble.Platform;

/// <summary>
/// A panel that holds the input: while its holder is shown, only the controls inside its area take the
/// pointer and the Enter key; a press anywhere else reaches neither another control nor the world. The area
/// is the panel itself or a card around it (a panel shown as one page of a card holds through the card, so
/// the card's tabs and its close button stay usable). Several can be taken; the last one taken that is still
/// shown holds. A destroyed holder lets go by itself; a hidden one holds again when shown, until released.
/// </summary>
public static class InputHold
{
    /// <summary>Makes <paramref name="holder"/> hold the input through <paramref name="area"/> (on top of any other).</summary>
    public static void Take(SceneObject holder, SceneObject area) => Engine.Current.Interface.Hold(holder, area);

    /// <summary>Makes <paramref name="panel"/> hold the input through itself.</summary>
    public static void Take(SceneObject panel) => Take(panel, panel);

    /// <summary>Lets <paramref name="holder"/> go; the holder before it, if still shown, holds again.</summary>
    public static void Release(SceneObject holder) => Engine.Current.Interface.Release(holder);

    /// <summary>The area holding the input now, or null.</summary>
    public static SceneObject? area => Engine.Current.Interface.Holder;
}

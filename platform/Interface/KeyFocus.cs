namespace Quimble.Platform;

/// <summary>
/// The keyboard and gamepad focus of the interface: which control Enter, Space or the gamepad's A would press,
/// whether its ring shows, and whether the focus is on the world (where the game reads the keys itself).
/// Tab and the arrows move it among the controls of the panel on top; see <c>docs/interface.md</c>.
/// </summary>
public static class KeyFocus
{
    private static KeyNavigator N => Engine.Current.Interface.Navigator;

    /// <summary>The focused control, or null (none, or the focus is on the world).</summary>
    public static Selectable? current => N.current;

    /// <summary>The ring shows: keys or a gamepad have been used since the pointer last moved.</summary>
    public static bool ringShown => N.ringShown;

    /// <summary>
    /// The focus is on the world: no panel holds the input, a world stop is live, and the player has not moved the
    /// focus to a control. Arrows, Enter and Space are then the game's.
    /// </summary>
    public static bool onWorld => N.onWorld;

    /// <summary>
    /// Makes the world a stop of the focus while <paramref name="owner"/>'s object is active: the first stop of
    /// the Tab order, and where the focus goes whenever no panel holds the input and the pointer was used.
    /// </summary>
    public static void AddWorldStop(Component owner) => N.AddWorldStop(owner);

    public static void RemoveWorldStop(Component owner) => N.RemoveWorldStop(owner);

    /// <summary>Puts the focus on a control; null puts it where a panel coming on top would.</summary>
    public static void Focus(Selectable? control) => N.Focus(control);
}

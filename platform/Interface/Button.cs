namespace Quimble.Platform;

/// <summary>
/// A push button: a press released over it, while it is interactable, runs its <see cref="onClick"/>
/// bindings in order and then raises <see cref="clicked"/>.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>The actions bound in the scene, run in order on every click.</summary>
    public List<ControlBinding> onClick = new();

    /// <summary>The panel's main button: the Enter key presses it while its panel is the top-most one showing.</summary>
    public bool isDefault;

    /// <summary>Raised after the bindings on every click.</summary>
    public event Action? clicked;

    /// <summary>Clicks the button as the pointer would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            OnClick();
        }
    }

    internal override void OnClick()
    {
        ControlBinding.InvokeAll(onClick);
        try
        {
            clicked?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "click handler of '" + sceneObject.name + "' failed");
        }
    }
}

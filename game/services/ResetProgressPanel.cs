using Quimble.Platform;

namespace Quimble.Game.Services;

/// <summary>
/// The "reset progress" row of the settings panel: its button opens <see cref="confirmation"/>, which names
/// what is lost; only its confirm button resets (<see cref="ProgressReset"/>), its cancel button closes it.
/// </summary>
public class ResetProgressPanel : Behaviour
{
    public SceneObject? confirmation;

    protected override void OnCreated() => confirmation?.SetActive(false);

    // The settings card closed under the question (Esc, say): it is not still asked when the card opens again.
    protected override void OnDisabled() => confirmation?.SetActive(false);

    public void Ask() => confirmation?.SetActive(true);

    public void Cancel() => confirmation?.SetActive(false);

    public void Confirm()
    {
        confirmation?.SetActive(false);
        ProgressReset.Run();
    }
}

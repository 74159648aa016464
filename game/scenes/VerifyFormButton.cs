using Quimble.Platform;

namespace Quimble.Game.SceneFlow;

/// <summary>Keeps the contact form's send button off until both the subject and the message hold at least six characters.</summary>
public sealed class VerifyFormButton : Behaviour
{
    public const int MinimumLength = 6;

    public TextInput? tmpTitle;

    public TextInput? tmpContent;

    public Button? buttonSend;

    /// <summary>Whether the form may be sent as it stands.</summary>
    public bool IsFilled => Long(tmpTitle) && Long(tmpContent);

    protected override void OnStart()
    {
        buttonSend = GetComponent<Button>();
        VerifyForm();
    }

    /// <summary>Run whenever either input changes.</summary>
    public void VerifyForm()
    {
        if (buttonSend is not null)
        {
            buttonSend.interactable = IsFilled;
        }
    }

    private static bool Long(TextInput? input) => input is not null && input.text.Length >= MinimumLength;
}

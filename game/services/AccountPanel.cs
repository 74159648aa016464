using Quimble.Platform;
using Quimble.Game.Economy;
using Quimble.Game.Core.State;
using Quimble.Services.Client;
using Quimble.Services.Protocol;

namespace Quimble.Game.Services;

/// <summary>
/// The account card of the settings screen: the name shown on the leaderboard, a one-time code that lets
/// another computer join this account ("Link another computer"), and entering such a code on the second
/// computer ("Enter a code"), which replaces this computer's own account. The code is shown on this
/// screen only; it never goes to the log.
/// </summary>
public sealed class AccountPanel : Behaviour
{
    /// <summary>The code made for another computer.</summary>
    public Label? codeText;

    /// <summary>A code typed on this computer.</summary>
    public TextInput? codeInput;

    /// <summary>The leaderboard name typed in.</summary>
    public TextInput? nameInput;

    /// <summary>What the last action did.</summary>
    public Label? message;

    /// <summary>Button operation: makes a link code and shows it with its time limit.</summary>
    public void OnClickCreateCode()
    {
        if (!Ready())
        {
            return;
        }

        Say("ACCOUNT_WAIT");
        PlayGamesController.services.CreateLinkCode((status, info, _) =>
        {
            if (status != ServiceStatus.Success || info is null)
            {
                Say("ACCOUNT_FAILED");
                return;
            }

            if (codeText is not null)
            {
                codeText.text = info.Code[..4] + " " + info.Code[4..];
            }

            Say("LINK_CODE_SHOWN");
        });
    }

    /// <summary>Button operation: joins the account of the typed code.</summary>
    public void OnClickLink()
    {
        string? code = LinkCodes.Normalize(codeInput?.text);
        if (code is null)
        {
            Say("LINK_CODE_INVALID");
            return;
        }

        if (!Ready())
        {
            return;
        }

        Say("ACCOUNT_WAIT");
        PlayGamesController.services.Link(code, (status, _) =>
        {
            if (status != ServiceStatus.Success)
            {
                Say(status == ServiceStatus.NotFound ? "LINK_CODE_UNKNOWN" : "ACCOUNT_FAILED");
                return;
            }

            Log.Info("this computer now uses the linked account");
            Say("LINK_DONE");
            PlayGamesController.Instance?.TakeLinkedAccount();
        });
    }

    /// <summary>Button operation: sets the typed leaderboard name once it passes the name rules.</summary>
    public void OnClickSetName()
    {
        string? name = DisplayNames.Normalize(nameInput?.text, out _);
        if (name is null)
        {
            Say("NAME_INVALID");
            return;
        }

        if (!Ready())
        {
            return;
        }

        Say("ACCOUNT_WAIT");
        PlayGamesController.services.SetDisplayName(name, (status, info, _) =>
        {
            if (status != ServiceStatus.Success || info is null)
            {
                Say(status == ServiceStatus.BadRequest ? "NAME_INVALID" : "ACCOUNT_FAILED");
                return;
            }

            if (nameInput is not null)
            {
                nameInput.text = info.DisplayName;
            }

            Say("NAME_SAVED");
        });
    }

    protected override void OnEnabled()
    {
        if (codeText is not null)
        {
            codeText.text = string.Empty;
        }

        Say(PlayGamesController.services.IsSignedIn ? "LINK_WARNING" : "ACCOUNT_OFFLINE");
    }

    private bool Ready()
    {
        if (PlayGamesController.services.IsSignedIn)
        {
            return true;
        }

        Say("ACCOUNT_OFFLINE");
        return false;
    }

    private void Say(string key)
    {
        if (message is not null && !destroyed)
        {
            message.text = UiText.Get(key);
        }
    }
}

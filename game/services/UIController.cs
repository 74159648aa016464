using System.Globalization;
using Quimble.Platform;

namespace Quimble.Game.Services;

/// <summary>A test panel for posting a score to the leaderboard by hand and opening the leaderboard.</summary>
public sealed class UIController : Behaviour
{
    public const string EmptyScore = "Error: Could not post score to leaderboard. Please enter a value in the score input field.";
    public const string InvalidScore = "Error: Could not post score to leaderboard. Please enter a valid score value.";

    /// <summary>The score typed in.</summary>
    public TextInput? scoreInputField;

    /// <summary>What went wrong with the last post.</summary>
    public Label? errorText;

    /// <summary>Button operation: posts the typed score with the registered controller.</summary>
    public void OnButtonPostToLeaderboard()
    {
        Log.Info("Posting score to leaderboard");
        SetError(string.Empty);
        string input = scoreInputField?.text ?? string.Empty;
        if (input.Length == 0)
        {
            SetError(EmptyScore);
            return;
        }

        if (!long.TryParse(input.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long score))
        {
            SetError(InvalidScore);
            return;
        }

        PlayGamesController.Instance?.PostToLeaderboard(score);
    }

    /// <summary>Button operation: opens the leaderboard screen.</summary>
    public void OnButtonShowLeaderboard()
    {
        Log.Info("Showing leaderboard");
        PlayGamesController.ShowLeaderboardUI();
    }

    protected override void OnStart() => SetError(string.Empty);

    private void SetError(string text)
    {
        if (errorText is not null)
        {
            errorText.text = text;
        }
    }
}

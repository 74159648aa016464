using Quimble.Services.Client;
using Quimble.Services.Protocol;

namespace Quimble.Game.Services;

/// <summary>
/// The game-services client as the controllers use it: sign-in, saved games, the leaderboard, events and
/// linking another computer. Every answer comes on the main thread in a later frame; none throws.
/// </summary>
public interface IGameServices
{
    /// <summary>Configures the client (saved games enabled, nothing else) and makes it the active one.</summary>
    void Configure();

    /// <summary>Signs the local user in; <paramref name="answer"/> gets success and an error text, once.</summary>
    void SignIn(Action<bool, string> answer);

    /// <summary>Whether the local user is signed in now.</summary>
    bool IsSignedIn { get; }

    /// <summary>
    /// Opens a saved game by name (from the device cache when the server cannot be reached), creating it
    /// empty when missing. Conflicts are settled by <paramref name="resolve"/> before the answer comes;
    /// it runs off the main thread and must only look at the two copies.
    /// </summary>
    void OpenSavedGame(string name, Func<SavedGameConflict, ConflictChoice> resolve, Action<ServiceStatus, SavedGame?> done);

    /// <summary>Reads the content of an opened saved game (no bytes for a new one).</summary>
    void ReadSavedGame(SavedGame game, Action<ServiceStatus, byte[]?> done);

    /// <summary>Commits new content to an opened saved game.</summary>
    void CommitSavedGame(SavedGame game, byte[] data, Action<ServiceStatus> done);

    /// <summary>Reports a score to a leaderboard; the answer says whether it was taken.</summary>
    void ReportScore(string leaderboardId, long score, Action<bool> done);

    /// <summary>Adds <paramref name="amount"/> to an event counter; no answer.</summary>
    void IncrementEvent(string eventId, uint amount);

    /// <summary>Fetches an event counter from the server (never from a cache).</summary>
    void FetchEvent(string eventId, Action<ServiceStatus, EventCount?> done);

    /// <summary>The top of a leaderboard and the player's own row, for the leaderboard screen.</summary>
    void FetchLeaderboard(string leaderboardId, int count, Action<LeaderboardPage> done);

    /// <summary>A one-time code that lets another computer join this account.</summary>
    void CreateLinkCode(Action<ServiceStatus, LinkCodeInfo?, string> done);

    /// <summary>Joins the account of <paramref name="code"/>, replacing this computer's own account.</summary>
    void Link(string code, Action<ServiceStatus, string> done);

    /// <summary>Sets the name shown on the leaderboard.</summary>
    void SetDisplayName(string name, Action<ServiceStatus, AccountInfo?, string> done);
}

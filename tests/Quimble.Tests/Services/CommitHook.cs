/*
 * Wraps another game services client and forwards its members to it unchanged, apart from the
 * commit of a saved game. That one call first runs an action supplied by the test, so the test can
 * change the surroundings at the moment between the game deciding to save and the data going out.
 * The wrapper holds no state of its own and does not dispose the inner client, which stays with
 * whoever created it.
 */
using Quimble.Game;
using Quimble.Services.Client;
using Quimble.Services.Protocol;

namespace Quimble.Tests.Services;

/// <summary>The game's client with something done just before each commit goes out (the server stopped, say).</summary>
internal sealed class CommitHook(IGameServices inner, Action beforeCommit) : IGameServices
{
    public bool IsSignedIn => inner.IsSignedIn;

    public void Configure() => inner.Configure();

    public void SignIn(Action<bool, string> answer) => inner.SignIn(answer);

    public void OpenSavedGame(string name, Func<SavedGameConflict, ConflictChoice> resolve, Action<ServiceStatus, SavedGame?> done) => inner.OpenSavedGame(name, resolve, done);

    public void ReadSavedGame(SavedGame game, Action<ServiceStatus, byte[]?> done) => inner.ReadSavedGame(game, done);

    public void CommitSavedGame(SavedGame game, byte[] data, Action<ServiceStatus> done)
    {
        // Runs synchronously and first, so its effect is in place before the inner client sees the
        // commit. It runs again on a repeated commit, and if it throws, nothing is sent and done
        // is not called from here.
        beforeCommit();
        inner.CommitSavedGame(game, data, done);
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> done) => inner.ReportScore(leaderboardId, score, done);

    public void IncrementEvent(string eventId, uint amount) => inner.IncrementEvent(eventId, amount);

    public void FetchEvent(string eventId, Action<ServiceStatus, EventCount?> done) => inner.FetchEvent(eventId, done);

    public void FetchLeaderboard(string leaderboardId, int count, Action<LeaderboardPage> done) => inner.FetchLeaderboard(leaderboardId, count, done);

    public void CreateLinkCode(Action<ServiceStatus, LinkCodeInfo?, string> done) => inner.CreateLinkCode(done);

    public void Link(string code, Action<ServiceStatus, string> done) => inner.Link(code, done);

    public void SetDisplayName(string name, Action<ServiceStatus, AccountInfo?, string> done) => inner.SetDisplayName(name, done);
}

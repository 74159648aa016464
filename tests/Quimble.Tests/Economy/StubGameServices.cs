/*
 * Answers cloud calls with a failure so that tests can run the game's offline paths. Answers are
 * posted through MainThread rather than given inside the call, so a caller gets control back
 * before its callback runs, as it would with a real network. Subclasses must supply the sign-in
 * state and the sign-in answer.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Services.Client;
using Quimble.Services.Protocol;

namespace Quimble.Tests.Economy;

/// <summary>A client whose cloud calls all answer "unreachable" in the next frame; the sign-in is the test's.</summary>
internal abstract class StubGameServices : IGameServices
{
    public abstract bool IsSignedIn { get; }

    public void Configure()
    {
    }

    public abstract void SignIn(Action<bool, string> answer);

    /// <summary>
    /// The conflict resolver is not invoked, since an unreachable service has no versions to
    /// compare.
    /// </summary>
    public void OpenSavedGame(string name, Func<SavedGameConflict, ConflictChoice> resolve, Action<ServiceStatus, SavedGame?> done) => MainThread.Post(() => done(ServiceStatus.Unreachable, null));

    public void ReadSavedGame(SavedGame game, Action<ServiceStatus, byte[]?> done) => MainThread.Post(() => done(ServiceStatus.Unreachable, null));

    public void CommitSavedGame(SavedGame game, byte[] data, Action<ServiceStatus> done) => MainThread.Post(() => done(ServiceStatus.Unreachable));

    public void ReportScore(string leaderboardId, long score, Action<bool> done) => MainThread.Post(() => done(false));

    /// <summary>
    /// There is no callback here, so the failure stays silent.
    /// </summary>
    public void IncrementEvent(string eventId, uint amount)
    {
    }

    public void FetchEvent(string eventId, Action<ServiceStatus, EventCount?> done) => MainThread.Post(() => done(ServiceStatus.Unreachable, null));

    /// <summary>
    /// This call is virtual so that a subclass can return a page of its own choosing.
    /// </summary>
    public virtual void FetchLeaderboard(string leaderboardId, int count, Action<LeaderboardPage> done) => MainThread.Post(() => done(new LeaderboardPage { Status = ServiceStatus.Unreachable }));

    public void CreateLinkCode(Action<ServiceStatus, LinkCodeInfo?, string> done) => MainThread.Post(() => done(ServiceStatus.Unreachable, null, "offline"));

    public void Link(string code, Action<ServiceStatus, string> done) => MainThread.Post(() => done(ServiceStatus.Unreachable, "offline"));

    public void SetDisplayName(string name, Action<ServiceStatus, AccountInfo?, string> done) => MainThread.Post(() => done(ServiceStatus.Unreachable, null, "offline"));
}

using Quimble.Platform;
using Quimble.Services.Client;
using Quimble.Services.Protocol;

namespace Quimble.Game.Services;

/// <summary>
/// The client while there is no game-services server to talk to (none set, or a setting that is
/// refused): sign-in always fails with the reason, so the player plays from the local record and every
/// upload becomes a local save. Every other call answers "not signed in".
/// </summary>
public sealed class SignedOutGameServices(string reason = SignedOutGameServices.NoClient) : IGameServices
{
    public const string NoClient = "no game-services server is set (services.url)";

    /// <summary>Why the player cannot sign in.</summary>
    public string Reason { get; } = reason;

    public bool IsSignedIn => false;

    public void Configure()
    {
    }

    public void SignIn(Action<bool, string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        MainThread.Post(() => answer(false, Reason));
    }

    public void OpenSavedGame(string name, Func<SavedGameConflict, ConflictChoice> resolve, Action<ServiceStatus, SavedGame?> done)
        => MainThread.Post(() => done(ServiceStatus.NotSignedIn, null));

    public void ReadSavedGame(SavedGame game, Action<ServiceStatus, byte[]?> done) => MainThread.Post(() => done(ServiceStatus.NotSignedIn, null));

    public void CommitSavedGame(SavedGame game, byte[] data, Action<ServiceStatus> done) => MainThread.Post(() => done(ServiceStatus.NotSignedIn));

    public void ReportScore(string leaderboardId, long score, Action<bool> done) => MainThread.Post(() => done(false));

    public void IncrementEvent(string eventId, uint amount)
    {
    }

    public void FetchEvent(string eventId, Action<ServiceStatus, EventCount?> done) => MainThread.Post(() => done(ServiceStatus.NotSignedIn, null));

    public void FetchLeaderboard(string leaderboardId, int count, Action<LeaderboardPage> done)
        => MainThread.Post(() => done(new LeaderboardPage { Status = ServiceStatus.NotSignedIn }));

    public void CreateLinkCode(Action<ServiceStatus, LinkCodeInfo?, string> done) => MainThread.Post(() => done(ServiceStatus.NotSignedIn, null, Reason));

    public void Link(string code, Action<ServiceStatus, string> done) => MainThread.Post(() => done(ServiceStatus.NotSignedIn, Reason));

    public void SetDisplayName(string name, Action<ServiceStatus, AccountInfo?, string> done) => MainThread.Post(() => done(ServiceStatus.NotSignedIn, null, Reason));
}

using Quimble.Platform;
using Quimble.Services.Client;
using Quimble.Services.Protocol;

namespace Quimble.Game.Services;

/// <summary>
/// The game-services client over the game's own server. Calls run on the thread pool; every answer is
/// handed to the main-thread queue of the engine that asked, so it arrives at the start of a later frame.
/// </summary>
public sealed class ClientGameServices(GameServicesClient client) : IGameServices, IDisposable
{
    /// <summary>The client library underneath, for callers beyond the controllers (tests, support tools).</summary>
    public GameServicesClient Client { get; } = client;

    public bool IsSignedIn => Client.IsSignedIn;

    public void Configure()
    {
    }

    public void SignIn(Action<bool, string> answer)
        => Deliver(() => Client.SignInAsync(), r => answer(r.Ok, r.Error));

    public void OpenSavedGame(string name, Func<SavedGameConflict, ConflictChoice> resolve, Action<ServiceStatus, SavedGame?> done)
        => Deliver(() => Client.OpenAsync(name, resolve), r => done(r.Status, r.Value));

    public void ReadSavedGame(SavedGame game, Action<ServiceStatus, byte[]?> done)
        => Deliver(() => Client.ReadAsync(game), r => done(r.Status, r.Value));

    public void CommitSavedGame(SavedGame game, byte[] data, Action<ServiceStatus> done)
        => Deliver(() => Client.CommitAsync(game, data), r => done(r.Status));

    public void ReportScore(string leaderboardId, long score, Action<bool> done)
        => Deliver(() => Client.ReportScoreAsync(leaderboardId, score), r => done(r.Ok));

    public void IncrementEvent(string eventId, uint amount)
        => Deliver(() => Client.IncrementEventAsync(eventId, amount), r =>
        {
            if (!r.Ok)
            {
                Log.Warning("event " + eventId + " not counted: " + r);
            }
        });

    public void FetchEvent(string eventId, Action<ServiceStatus, EventCount?> done)
        => Deliver(() => Client.FetchEventAsync(eventId), r => done(r.Status, r.Value));

    public void FetchLeaderboard(string leaderboardId, int count, Action<LeaderboardPage> done)
        => Deliver(() => TopAndOwnAsync(leaderboardId, count), done);

    public void CreateLinkCode(Action<ServiceStatus, LinkCodeInfo?, string> done)
        => Deliver(() => Client.CreateLinkCodeAsync(), r => done(r.Status, r.Value, r.Error));

    public void Link(string code, Action<ServiceStatus, string> done)
        => Deliver(() => Client.LinkAsync(code), r => done(r.Status, r.Error));

    public void SetDisplayName(string name, Action<ServiceStatus, AccountInfo?, string> done)
        => Deliver(() => Client.SetDisplayNameAsync(name), r => done(r.Status, r.Value, r.Error));

    /// <summary>Records a paid order under the account (once per transaction id); the answer is the call's result.</summary>
    public void RecordOrder(string transactionId, string productId, DateTimeOffset paidAt, Action<ServiceResult<OrderRecord>> done)
        => Deliver(() => Client.RecordOrderAsync(transactionId, productId, paidAt), done);

    public void Dispose() => Client.Dispose();

    private async Task<LeaderboardPage> TopAndOwnAsync(string leaderboardId, int count)
    {
        ServiceResult<LeaderboardTop> top = await Client.TopScoresAsync(leaderboardId, count).ConfigureAwait(false);
        if (!top.Ok || top.Value is null)
        {
            return new LeaderboardPage { Status = top.Status };
        }

        ServiceResult<OwnRank> own = await Client.OwnRankAsync(leaderboardId).ConfigureAwait(false);
        return new LeaderboardPage { Status = ServiceStatus.Success, Entries = top.Value.Entries, Own = own.Value };
    }

    /// <summary>Runs <paramref name="call"/> off the main thread and posts its answer to this engine's queue.</summary>
    private static void Deliver<T>(Func<Task<T>> call, Action<T> answer)
    {
        MainThreadQueue queue = MainThread.Queue;
        Task.Run(call).ContinueWith(
            task =>
            {
                if (task.IsCompletedSuccessfully)
                {
                    queue.Post(() => answer(task.Result));
                }
                else
                {
                    Exception? failure = task.Exception?.GetBaseException();
                    queue.Post(() => Log.Error("game-services call failed: " + (failure?.Message ?? "cancelled")));
                }
            },
            TaskScheduler.Default);
    }
}

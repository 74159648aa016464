/*
 * Plays one simulated player of the load test through a real client. PlayAsync signs in once, then
 * repeats rounds of open, commit and score report until the time is over, the stop token fires or
 * the budget refuses a request. TimeAsync wraps these service calls and records each one's
 * duration and status in Samples, which the caller reads once PlayAsync has ended.
 */
using System.Diagnostics;
using System.Text;
using Quimble.Services.Client;

namespace Quimble.Services.Load;

/// <summary>One simulated player with an installation of its own (a temporary folder).</summary>
public sealed class Player(int number, string url, string folder)
{
    /// <summary>
    /// A plain list is enough because a player awaits one call before it starts the next.
    /// </summary>
    public List<Sample> Samples { get; } = new(4096);

    public async Task PlayAsync(DateTime until, Budget budget, CancellationToken stop)
    {
        var created = GameServicesClient.Create(new GameServicesClientOptions
        {
            ServerUrl = url,
            DataFolder = Path.Combine(folder, "data"),
            CacheFolder = Path.Combine(folder, "cache"),
        });
        if (!created.Ok)
        {
            throw new InvalidOperationException(created.Error);
        }
        using GameServicesClient client = created.Value!;
        if (!budget.Take() || !(await TimeAsync("sign-in", () => client.SignInAsync(stop))).Ok)
        {
            return;
        }
        long score = 0;
        while (DateTime.UtcNow < until && !stop.IsCancellationRequested)
        {
            if (!budget.Take())
            {
                return;
            }
            var opened = await TimeAsync("open", () => client.OpenAsync("quimbles_three", _ => ConflictChoice.Base, stop));
            if (!opened.Ok)
            {
                // A failed open leaves the score as it was and begins a new round, which has to
                // pass the budget again.
                continue;
            }
            byte[] data = (await client.ReadAsync(opened.Value!)).Value!;
            // The score grows by 10 per opened round (10, 20, 30), so each report is higher than
            // the one before.
            score += 10;
            byte[] next = Encoding.ASCII.GetBytes($"{{\"player\": {number}, \"ballsUsed\": {score}, \"previous\": {data.Length}}}");
            if (!budget.Take())
            {
                return;
            }
            await TimeAsync("commit", () => client.CommitAsync(opened.Value!, next, stop));
            if (!budget.Take())
            {
                return;
            }
            await TimeAsync("report score", () => client.ReportScoreAsync("leaderboard_high_score", score, stop));
        }
    }

    private async Task<T> TimeAsync<T>(string operation, Func<Task<T>> call)
        where T : ServiceResult
    {
        long start = Stopwatch.GetTimestamp();
        T result = await call();
        // Reached only when the call returns; one that throws leaves no sample.
        Samples.Add(new Sample(operation, Stopwatch.GetElapsedTime(start).TotalMilliseconds, result.Status));
        return result;
    }
}

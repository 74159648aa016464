/*
 * Checks that MainThreadQueue runs posted actions in order on the thread that calls Drain, and
 * that Drain returns how many it ran. The tests cover posts made during a drain, an action that
 * throws, and several threads posting while one drains.
 */
using Quimble.Platform;

namespace Quimble.Tests.Storage;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Drain_runs_what_was_posted_in_order_and_leaves_later_posts_for_the_next_frame()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        queue.Post(() => ran.Add("a"));
        queue.Post(() =>
        {
            ran.Add("b");
            queue.Post(() => ran.Add("posted while draining"));
            // A drain inside a drain runs nothing, although "c" and the new post are both waiting.
            Assert.Equal(0, queue.Drain());
        });
        queue.Post(() => ran.Add("c"));

        Assert.Equal(3, queue.Drain());
        Assert.Equal(new[] { "a", "b", "c" }, ran);
        Assert.Equal(1, queue.Count);

        Assert.Equal(1, queue.Drain());
        Assert.Equal("posted while draining", ran[^1]);
        Assert.Equal(0, queue.Drain());
    }

    [Fact]
    public void A_failing_action_is_logged_with_its_stack_and_the_others_run()
    {
        var queue = new MainThreadQueue();
        var ran = new List<int>();
        queue.Post(() => ran.Add(1));
        queue.Post(ThrowingAnswer);
        queue.Post(() => ran.Add(3));
        using var capture = Log.Capture();

        // The action that throws is counted too.
        Assert.Equal(3, queue.Drain());

        Assert.Equal(new[] { 1, 3 }, ran);
        LogLine line = Assert.Single(capture.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("time service answer unreadable", line.Message, StringComparison.Ordinal);
        // The method's name can only come from the stack trace, as the exception's message lacks
        // it.
        Assert.Contains(nameof(ThrowingAnswer), line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Posts_from_many_threads_each_run_once_in_each_thread_s_order()
    {
        const int threads = 4;
        const int perThread = 2000;
        var queue = new MainThreadQueue();
        var seen = new List<(int Thread, int Index)>();
        Task[] posters = Enumerable.Range(0, threads).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < perThread; i++)
            {
                // The loop variable is shared by the closures, so without this copy an action
                // could record a later index.
                int index = i;
                // The list needs no lock because actions run only inside Drain, on the test's own
                // thread.
                queue.Post(() => seen.Add((t, index)));
            }
        })).ToArray();

        while (!Task.WhenAll(posters).IsCompleted)
        {
            queue.Drain();
        }

        // Picks up posts that arrived after the loop's last drain but before the tasks finished,
        // for 8000 in all.
        queue.Drain();
        Assert.Equal(threads * perThread, seen.Count);
        for (int t = 0; t < threads; t++)
        {
            // Order is checked per thread only, since posts from different threads may interleave
            // freely.
            Assert.Equal(Enumerable.Range(0, perThread), seen.Where(s => s.Thread == t).Select(s => s.Index));
        }
    }

    private static void ThrowingAnswer() => throw new InvalidOperationException("time service answer unreadable");
}

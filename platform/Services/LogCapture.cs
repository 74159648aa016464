/*
 * Buffers the lines that EngineLog.Write passes to Add under the log's lock, in a concurrent queue
 * so readers need no lock.
 */
using System.Collections.Concurrent;

namespace Quimble.Platform;

/// <summary>Lines collected from one engine log while the capture is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<LogLine> _lines = new();
    private readonly Action<LogLine> _sink;
    private readonly EngineLog _log;

    internal LogCapture(EngineLog log)
    {
        _log = log;
        _sink = line => _lines.Enqueue(line);
    }

    internal void Add(LogLine line) => _sink(line);

    public IReadOnlyList<LogLine> Lines => _lines.ToArray();

    /// <summary>
    /// Evaluated lazily: each enumeration sees the queue as it is then, unlike the array copy from
    /// Lines.
    /// </summary>
    public IEnumerable<string> Messages => _lines.Select(l => l.Message);

    public bool Contains(string fragment) => _lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public bool Contains(LogLevel level, string message) => _lines.Any(l => l.Level == level && l.Message == message);

    public void Clear() => _lines.Clear();

    /// <summary>
    /// Delegates compare by target and method, so this new Add delegate matches the one Capture
    /// registered.
    /// </summary>
    public void Dispose() => _log.Detach(Add);
}

/*
 * Gives a service a DesktopLog whose callback appends to a concurrent queue, so lines may arrive
 * from several threads while a test reads them.
 */
using System.Collections.Concurrent;

namespace Quimble.Desktop.Tests.Support;

/// <summary>Collects the lines a service logs, with their levels.</summary>
public sealed class TestLog
{
    private readonly ConcurrentQueue<(string Level, string Text)> lines = new();

    public TestLog()
    {
        Log = new DesktopLog((level, text) => lines.Enqueue((level, text)));
    }

    public DesktopLog Log { get; }

    /// <summary>
    /// A snapshot: lines logged later do not change a list already fetched.
    /// </summary>
    public IReadOnlyList<(string Level, string Text)> Lines => lines.ToArray();

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == DesktopLog.WarningLevel).Select(l => l.Text);

    public string All => string.Join("\n", Lines.Select(l => l.Level + ": " + l.Text));
}

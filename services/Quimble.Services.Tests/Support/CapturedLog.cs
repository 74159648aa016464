/*
 * Collects log lines in memory: every logger the provider creates writes to the provider's one
 * queue, which Text joins in order of arrival.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Quimble.Services.Tests.Support;

/// <summary>Every line the server logs, with its exception, kept for the test to search.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    /// <summary>
    /// Concurrent, since server threads may log while a test reads Text.
    /// </summary>
    private readonly ConcurrentQueue<string> lines = new();

    public string Text => string.Join('\n', lines);

    public ILogger CreateLogger(string categoryName)
    {
        return new Logger(categoryName, lines);
    }

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull
        {
            return null;
        }

        public bool IsEnabled(LogLevel logLevel)
        {
            // No level is filtered here, so a search of Text also covers debug and trace lines
            // that reach the logger.
            return true;
        }

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            // A null exception adds nothing after the message; otherwise its full text, stack
            // trace included, becomes searchable.
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
        }
    }
}

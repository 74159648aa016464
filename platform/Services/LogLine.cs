namespace Quimble.Platform;

/// <summary>One line of the engine log as a sink receives it.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, DateTime Utc);

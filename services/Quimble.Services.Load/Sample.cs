namespace Quimble.Services.Load;

/// <summary>One timed call: which operation, how long, how it ended.</summary>
public readonly record struct Sample(string Operation, double Milliseconds, Client.ServiceStatus Status);

namespace Quimble.Services.Tests;

/// <summary>One request the server must refuse with <paramref name="Status"/>, changing nothing.</summary>
public sealed record SafetyCase(string Name, int Status, Func<Task<(int Status, string Body)>> Send);

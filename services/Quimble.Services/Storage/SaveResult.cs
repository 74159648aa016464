using Quimble.Services.Protocol;

namespace Quimble.Services.Storage;

/// <summary>What a saved-game operation did; <see cref="Version"/> is the current copy's version after it.</summary>
public sealed record SaveResult(SaveOutcome Outcome, long Version = 0, long? ConflictId = null, SaveOpenResponse? Opened = null);

namespace Quimble.Services.Client;

/// <summary>
/// An opened saved game: the copy read at <see cref="Version"/>, which a commit names as its base.
/// <see cref="FromCache"/> is set when the server could not be reached and the copy is this device's own.
/// </summary>
public sealed class SavedGame
{
    public string Name { get; init; } = "";
    public long Version { get; init; }
    public byte[] Data { get; init; } = [];
    public bool FromCache { get; init; }
}

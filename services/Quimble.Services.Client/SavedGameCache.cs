using System.Text.Json;
using Quimble.Services.Protocol;

namespace Quimble.Services.Client;

/// <summary>
/// The last copy of each saved game this device read from (or committed to) the server, one file per
/// account and name, replaced whole. It answers opens while the server cannot be reached.
/// </summary>
internal sealed class SavedGameCache(string folder)
{
    public SaveOpenResponse? Load(string accountId, string name)
    {
        try
        {
            string path = PathOf(accountId, name);
            SaveOpenResponse? kept = File.Exists(path) ? JsonSerializer.Deserialize(File.ReadAllBytes(path), ProtocolJson.Default.SaveOpenResponse) : null;
            return kept is not null && AnswerForm.Complete(kept) ? kept : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Keeps the copy; a cache that cannot be written only means no offline answer later.</summary>
    public void Store(string accountId, SaveOpenResponse copy)
    {
        try
        {
            AtomicFile.Write(PathOf(accountId, copy.Name), JsonSerializer.SerializeToUtf8Bytes(
                new SaveOpenResponse { Name = copy.Name, Version = copy.Version, Data = copy.Data },
                ProtocolJson.Default.SaveOpenResponse), ownerOnly: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next successful read writes it again.
        }
    }

    // Account ids are hex and saved-game names are checked before they get here, so this is a plain file name.
    private string PathOf(string accountId, string name)
    {
        return Path.Combine(folder, $"{accountId}.{name}.save");
    }
}

namespace Quimble.Platform;

/// <summary>
/// Earlier builds kept the log in the data folder; the first start with a state folder of its own moves it
/// (and the rotated copies beside it) there, so nothing a player had is lost or left behind.
/// </summary>
public static class StateFiles
{
    /// <summary>Moves <paramref name="fileName"/> and its ".1" to ".3" copies from <paramref name="oldFolder"/> to <paramref name="newFolder"/> where none is there yet. Returns how many moved.</summary>
    public static int MoveFrom(string oldFolder, string newFolder, string fileName)
    {
        if (string.Equals(Path.GetFullPath(oldFolder), Path.GetFullPath(newFolder), StringComparison.Ordinal))
        {
            return 0;
        }

        int moved = 0;
        foreach (string name in new[] { fileName, fileName + ".1", fileName + ".2", fileName + ".3" })
        {
            string from = Path.Combine(oldFolder, name);
            string to = Path.Combine(newFolder, name);
            try
            {
                if (File.Exists(from) && !File.Exists(to))
                {
                    Directory.CreateDirectory(newFolder);
                    File.Move(from, to);
                    moved++;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("cannot move " + from + " to " + to + ": " + ex.Message);
            }
        }

        return moved;
    }
}

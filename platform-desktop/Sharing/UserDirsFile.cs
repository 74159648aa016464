namespace Quimble.Desktop.Sharing;

/// <summary>
/// Reads one folder from the desktop's "user-dirs.dirs" without running it: only the two forms the file's
/// format allows, "$HOME/relative" and "/absolute", are taken; anything else is ignored.
/// </summary>
internal static class UserDirsFile
{
    /// <summary>The folder the file names for <paramref name="key"/> (e.g. "XDG_PICTURES_DIR"), or null.</summary>
    public static string? Read(string file, string key, string home)
    {
        string[] lines;
        try
        {
            if (!File.Exists(file) || new FileInfo(file).Length > 64 * 1024)
            {
                return null;
            }

            lines = File.ReadAllLines(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        string? found = null;
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#' || !line.StartsWith(key, StringComparison.Ordinal))
            {
                continue;
            }

            string rest = line[key.Length..].TrimStart();
            if (rest.Length == 0 || rest[0] != '=')
            {
                continue;
            }

            string? value = Unquote(rest[1..].Trim());
            if (value is not null)
            {
                found = Expand(value, home); // the last assignment wins, as when the shell reads it
            }
        }

        return found;
    }

    private static string? Unquote(string text)
    {
        if (text.Length < 2 || text[0] != '"' || text[^1] != '"')
        {
            return null;
        }

        var value = new System.Text.StringBuilder();
        for (int i = 1; i < text.Length - 1; i++)
        {
            char c = text[i];
            if (c == '\\' && i + 1 < text.Length - 1)
            {
                value.Append(text[++i]);
            }
            else if (c is '"' or '`' || char.IsControl(c))
            {
                return null;
            }
            else
            {
                value.Append(c == '$' ? '\u0001' : c); // marks an unescaped dollar sign
            }
        }

        return value.ToString();
    }

    private static string? Expand(string value, string home)
    {
        const string homePrefix = "\u0001HOME";
        string path;
        if (value.StartsWith(homePrefix + "/", StringComparison.Ordinal))
        {
            path = Path.Combine(home, value[(homePrefix.Length + 1)..]);
        }
        else if (value.StartsWith('/'))
        {
            path = value;
        }
        else
        {
            return null;
        }

        if (path.Contains('\u0001', StringComparison.Ordinal))
        {
            return null; // another expansion than $HOME: not part of the format
        }

        path = Path.GetFullPath(path);
        return SameFolder(path, home) ? null : path; // a folder set to the home folder means "none"
    }

    internal static bool SameFolder(string a, string b)
        => string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);
}

namespace Quimble.Services.Protocol;

/// <summary>
/// The names that travel in routes: saved-game names and leaderboard or event ids. Both are checked by
/// character class so that they never need escaping in a route, a file name or a log line.
/// </summary>
public static class ServiceNames
{
    public const int MaxSaveNameLength = 64;
    public const int MaxResourceIdLength = 64;

    /// <summary>1 to 64 of A-Z a-z 0-9 _ . - starting with a letter or digit (so never "." or "..").</summary>
    public static bool IsValidSaveName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxSaveNameLength || !char.IsAsciiLetterOrDigit(name[0]))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '.' && c != '-')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A leaderboard or event id: 1 to 64 of a-z 0-9 _ starting with a letter.</summary>
    public static bool IsValidResourceId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxResourceIdLength || !char.IsAsciiLetterLower(id[0]))
        {
            return false;
        }
        foreach (char c in id)
        {
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c) && c != '_')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>An account id as the server makes them: 32 lower-case hex digits.</summary>
    public static bool IsValidAccountId(string? id)
    {
        return id is { Length: 32 } && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
    }
}

namespace Quimble.Platform;

/// <summary>Checks the file paths written in content: relative, with '/' separators, inside the content root.</summary>
internal static class ContentPath
{
    /// <summary>The path in its normal form, or null with the reason when it may not be used.</summary>
    public static string? Normalise(string path, out string? problem)
    {
        problem = null;
        string p = path.Replace('\\', '/');
        if (p.Length == 0)
        {
            problem = "the path is empty";
            return null;
        }

        if (p.StartsWith('/') || Path.IsPathRooted(p) || p.Contains(':', StringComparison.Ordinal))
        {
            problem = "'" + path + "' must be a path relative to the content folder";
            return null;
        }

        foreach (string part in p.Split('/'))
        {
            if (part is ".." or "." or "")
            {
                problem = "'" + path + "' must stay inside the content folder (no '.', '..' or empty parts)";
                return null;
            }
        }

        return p;
    }
}

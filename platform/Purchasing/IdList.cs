namespace Quimble.Platform;

/// <summary>A list of order ids kept under one preference key, separated by spaces, in the order they were added.</summary>
internal static class IdList
{
    public static List<string> Read(string key) => Preferences.GetString(key).Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();

    /// <summary>Puts <paramref name="id"/> in the list or takes it out; writes only when that changes the list.</summary>
    public static void Set(string key, string id, bool present)
    {
        List<string> ids = Read(key);
        if (present == ids.Contains(id))
        {
            return;
        }

        if (present)
        {
            ids.Add(id);
        }
        else
        {
            ids.Remove(id);
        }

        Preferences.SetString(key, string.Join(' ', ids));
    }
}

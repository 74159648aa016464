namespace Quimble.Tests.Architecture;

/// <summary>
/// The game's layer order as docs/architecture.md writes it ("Game layers", lowest first), and the check of
/// type uses against it.
/// </summary>
internal static class GameLayers
{
    public const string Game = "Quimble.Game";

    /// <summary>True for the game's root namespace and every namespace under it.</summary>
    public static bool IsGame(string ns) => ns == Game || ns.StartsWith(Game + ".", StringComparison.Ordinal);

    /// <summary>The namespaces of the "Game layers" table, lowest first.</summary>
    public static List<string> Written(string architectureText)
    {
        var order = new List<string>();
        bool inSection = false;
        foreach (string line in architectureText.Split('\n'))
        {
            if (line.StartsWith("## ", StringComparison.Ordinal))
            {
                inSection = line.Trim() == "## Game layers";
                continue;
            }

            string[] cells = line.Split('|', StringSplitOptions.TrimEntries);
            if (inSection && cells.Length > 3 && int.TryParse(cells[1], out _))
            {
                order.Add(cells[2].Trim('`'));
            }
        }

        return order;
    }

    /// <summary>Every use of a game type from a lower layer of the game, or from or of a game namespace no layer holds.</summary>
    public static List<string> Violations(IEnumerable<TypeUse> uses, IReadOnlyList<string> order)
    {
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        foreach (TypeUse use in uses)
        {
            if (!IsGame(use.userNamespace) || !IsGame(use.usedNamespace) || use.userNamespace == use.usedNamespace)
            {
                continue;
            }

            int user = IndexOf(order, use.userNamespace);
            int used = IndexOf(order, use.usedNamespace);
            if (user < 0 || used < 0)
            {
                string missing = user < 0 ? use.userNamespace : use.usedNamespace;
                faults.Add(missing + " is in no layer (seen where " + use.user + " uses " + use.used + ")");
            }
            else if (used > user)
            {
                faults.Add(use.user + " (layer " + (user + 1) + ", " + use.userNamespace + ") uses " + use.used
                    + " (layer " + (used + 1) + ", " + use.usedNamespace + "), a higher layer");
            }
        }

        return [.. faults];
    }

    private static int IndexOf(IReadOnlyList<string> order, string ns)
    {
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] == ns)
            {
                return i;
            }
        }

        return -1;
    }
}

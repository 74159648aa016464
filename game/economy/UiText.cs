namespace Quimble.Game;

/// <summary>
/// Translated interface texts for the wallet's panels and the life clock. The translation table sets
/// <see cref="lookup"/> when it loads; until then a few English texts stand in, and any other key
/// shows as itself.
/// </summary>
public static class UiText
{
    /// <summary>The translation table's lookup; null until a table exists.</summary>
    public static Func<string, string?>? lookup;

    public static string Get(string key)
    {
        if (lookup is { } table)
        {
            return table(key) ?? string.Empty;
        }

        return key switch
        {
            "READY" => "Ready!",
            "WITHOUTBALLS" => "You are out of balls",
            "WITHOUTLIFES" => "You are out of lives",
            "WITHOUTANY" => "You are out of lives and balls",
            _ => key,
        };
    }
}

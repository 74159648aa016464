using Quimble.Game.SceneFlow.Translation;


namespace Quimble.Game.Economy;

/// <summary>
/// Translated interface texts for the wallet's panels, the life clock and the game-services controller:
/// the translation table's text once it has loaded; until then a few English texts stand in, and any
/// other key shows as itself.
/// </summary>
public static class UiText
{
    public static string Get(string key)
    {
        if (GameMultiLang.Fields is not null)
        {
            return GameMultiLang.GetTraduction(key);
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

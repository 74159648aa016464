
namespace Quimble.Game.SceneFlow.Translation;

/// <summary>A named text shipped with the game (a language file).</summary>
public sealed class TextResource(string name, string text)
{
    public string name { get; } = name;

    public string text { get; } = text;
}

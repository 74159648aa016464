
namespace Quimble.Game.SceneFlow.Translation;

/// <summary>The session's storage of <see cref="I18n"/>: the table, not loaded at start.</summary>
public sealed class I18nTable
{
    public Dictionary<string, string>? fields;
}

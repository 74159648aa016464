
namespace Quimble.Game.SceneFlow.Translation;

/// <summary>The language choice on a plain dropdown.</summary>
public class LangDropDown : LanguageDropdown
{
}

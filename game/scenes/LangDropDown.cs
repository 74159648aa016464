
namespace Quimble.Game.SceneFlow;

/// <summary>The language choice on a plain dropdown.</summary>
public class LangDropDown : LanguageDropdown
{
}

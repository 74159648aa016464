
namespace Quimble.Game.SceneFlow.Translation;

/// <summary>The language choice on a dropdown whose entries are rich text.</summary>
public class RichLangDropDown : LanguageDropdown
{
}

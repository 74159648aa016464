using Quimble.Platform;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// A tab of a card that shows one page at a time: dark with light text while its page shows, pale with dark
/// text otherwise, so the player sees which page is open.
/// </summary>
public class PageTab : Behaviour
{
    /// <summary>The page this tab opens.</summary>
    public SceneObject? page;

    /// <summary>The tab's face and its label.</summary>
    public Graphic? face;

    public Graphic? label;

    public Color selectedFace = Color.White;

    public Color selectedText = Color.White;

    public Color idleFace = Color.White;

    public Color idleText = Color.White;

    private int _shown = -1;

    protected override void OnUpdate()
    {
        int open = page is not null && page.activeSelf ? 1 : 0;
        if (open == _shown)
        {
            return;
        }

        _shown = open;
        if (face is not null)
        {
            face.color = open == 1 ? selectedFace : idleFace;
        }

        if (label is not null)
        {
            label.color = open == 1 ? selectedText : idleText;
        }
    }
}

using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// The interface of one shown house ad: its own canvas above everything, built from scene objects and
/// removed with them. Full-window panels take every press, so nothing beneath them gets input.
/// </summary>
internal sealed class AdPanel
{
    private const int Order = 30000;

    private AdPanel(SceneObject root, UiRect area)
    {
        this.root = root;
        this.area = area;
    }

    public SceneObject root { get; }

    public UiRect area { get; }

    public static AdPanel Open(string name, AdCreative creative, bool fullWindow, AdPosition position)
    {
        var root = new SceneObject(name);
        SceneObject.KeepAcrossScenes(root);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = Order;
        // Sized like the game's own panels: the whole reference screen fits any window, so a banner keeps
        // to the strip a page leaves free for it and a creative's parts stay inside a wide window.
        canvas.fitInside = true;
        UiRect area = Rect(name + "/Area", root);
        if (fullWindow)
        {
            area.Stretch();
        }
        else
        {
            float y = position == AdPosition.Top ? 1f : 0f;
            area.anchorMin = new Vector2(0f, y);
            area.anchorMax = new Vector2(1f, y);
            area.pivot = new Vector2(0.5f, y);
            area.sizeDelta = new Vector2(0f, 120f);
        }

        UiImage back = area.sceneObject.AddComponent<UiImage>();
        back.color = creative.Background;
        back.cornerRadius = 0f;
        return new AdPanel(root, area);
    }

    public static UiRect Rect(string name, SceneObject parent)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, false);
        return obj.AddComponent<UiRect>();
    }

    public UiRect Place(string name, Vector2 anchor, Vector2 size)
    {
        UiRect r = Rect(name, area.sceneObject);
        r.anchorMin = anchor;
        r.anchorMax = anchor;
        r.sizeDelta = size;
        return r;
    }

    public Label Text(string name, Vector2 anchor, Vector2 size, string text, float fontSize, Color colour)
    {
        Label label = Place(name, anchor, size).sceneObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = colour;
        label.bold = true;
        return label;
    }

    public UiImage Shape(string name, Vector2 anchor, Vector2 size, DrawnShape shape, Color colour)
    {
        UiImage image = Place(name, anchor, size).sceneObject.AddComponent<UiImage>();
        image.shape = shape;
        image.color = colour;
        image.raycastTarget = false;
        return image;
    }

    public Button CloseButton(Action onClose)
    {
        UiRect r = Place("Close", new Vector2(0.9f, 0.95f), new Vector2(120f, 120f));
        UiImage image = r.sceneObject.AddComponent<UiImage>();
        image.shape = Shapes.Circle;
        image.color = new Color(0f, 0f, 0f, 0.45f);
        UiImage cross = Shape("Close/Cross", new Vector2(0.5f, 0.5f), new Vector2(60f, 60f), Shapes.Cross, Color.White);
        cross.transform.SetParent(r.transform, false);
        Button button = r.sceneObject.AddComponent<Button>();
        button.clicked += onClose;
        return button;
    }

    public void Close()
    {
        if (!root.destroyed)
        {
            SceneObject.Destroy(root);
        }
    }
}

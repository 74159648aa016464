/*
 * Loads the shipped scenes at many window sizes and inspects the live interface: control
 * rectangles, the reach of the Tab key, and the language of the labels. EnterShipped brings a
 * scene to rest, then the checks run on the bare scene and again with each panel opened over it
 * and closed afterwards. Findings are collected as text in a list and asserted once at the end, so
 * one run shows every fault of a case. Screen size and language are set before the scene is
 * entered, so that it is built with them.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;
using Quimble.Game.SceneFlow.Translation;

namespace Quimble.Tests.SceneFlow;

/// <summary>
/// Every scene of the shipped game, and every panel that can open over it, at the window sizes desktop
/// players have: each control the player can use lies inside the window, and no two of them overlap; and in
/// Spanish none of them shows an English text.
/// </summary>
public sealed class LayoutCheckTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Pairs 8 window sizes, wide and tall, with 5 scenes, which makes 40 cases.
    /// </summary>
    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        int[][] sizes = [[1280, 720], [1366, 768], [1920, 1080], [2560, 1440], [1080, 1920], [600, 1000], [432, 960], [540, 960]];
        foreach (int[] s in sizes)
        {
            foreach (string scene in new[] { "menu.json", "level_menu.json", "level_select_1.json", "level_select_2.json", "play.json" })
            {
                data.Add(s[0], s[1], scene);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_of_every_scene_and_panel_is_inside_the_window_and_overlaps_no_other(int width, int height, string scene)
    {
        Screen.SetSize(width, height);
        // Clears the safe area, so the whole window is available to the layout.
        Screen.SetSafeArea(null);
        EnterShipped(scene);
        var faults = new List<string>();
        SceneAndEveryPanel(scene, panel => Check(scene, panel, faults));
        // The same fault can turn up for the scene and for several panels, so repeated lines are
        // shown once.
        Assert.True(faults.Count == 0, width + "x" + height + ":\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(1280, 720, "menu.json")]
    [InlineData(1280, 720, "level_menu.json")]
    [InlineData(1280, 720, "level_select_1.json")]
    [InlineData(1280, 720, "play.json")]
    [InlineData(432, 960, "menu.json")]
    [InlineData(432, 960, "play.json")]
    public void Tab_reaches_every_control_of_every_scene_and_panel(int width, int height, string scene)
    {
        Screen.SetSize(width, height);
        Screen.SetSafeArea(null);
        EnterShipped(scene);
        var faults = new List<string>();
        SceneAndEveryPanel(scene, panel => TabRound(scene, panel, faults));
        Assert.True(faults.Count == 0, width + "x" + height + ":\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>Runs <paramref name="check"/> on the scene (null), then on every panel opened on its own over it.</summary>
    private void SceneAndEveryPanel(string scene, Action<SceneObject?> check)
    {
        check(null);
        foreach (SceneObject panel in Panels(scene))
        {
            List<SceneObject> opened = Open(panel);
            // Gives an opened panel 40 frames to reach its final place before it is measured.
            _w.Frames(40);
            check(panel);
            // Closing what was opened keeps this panel from covering, or counting towards, the
            // next one.
            Close(opened);
        }
    }

    /// <summary>Tab goes round once and more: every control the player can use now must have had the focus.</summary>
    private void TabRound(string scene, SceneObject? panel, List<string> faults)
    {
        List<Selectable> reachable = Reachable(panel).Select(r => r.control).ToList();
        var visited = new HashSet<Selectable>();
        // Opened here without holding the input, a panel shares the round with the scene's own controls.
        int all = _w.Engine.Interface.Controls.Count + 3;
        // Ends as soon as all reachable controls have been visited. The limit, the count of
        // controls plus 3, ends the loop when one is never reached.
        for (int i = 0; i < all && !reachable.All(visited.Contains); i++)
        {
            _w.Press(Key.Tab);
            // The focus can also rest on something other than a control, such as the level itself;
            // such a stop is not counted.
            if (KeyFocus.current is Selectable s)
            {
                visited.Add(s);
            }
        }

        foreach (Selectable s in reachable.Where(s => !visited.Contains(s)))
        {
            faults.Add(scene + (panel is null ? string.Empty : " with " + PathOf(panel)) + ": Tab never reaches " + PathOf(s.sceneObject));
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1080, 1920)]
    [InlineData(600, 1000)]
    [InlineData(432, 960)]
    [InlineData(540, 960)]
    public void The_main_menu_buttons_stand_above_its_ground(int width, int height)
    {
        Screen.SetSize(width, height);
        Screen.SetSafeArea(null);
        EnterShipped("menu.json");
        // The ground line is taken at a height of -7.9 in the world and projected to the screen.
        Vector3 ground = Camera.main!.WorldToScreenPoint(new Vector3(0f, -7.9f, 0f));
        // The projected point counts from the bottom and interface rectangles count from the top,
        // hence the flip: at a height of 720, a ground point at 100 gives 620.
        float groundTop = Screen.height - ground.Y;
        // With the ground at 620, a button may reach down to 621, one pixel of tolerance. Controls
        // with no visible height are left out.
        string[] below = _w.Engine.Interface.Controls
            .Where(c => c.isActiveAndEnabled && c.GetComponent<UiRect>() is { } r && r.visibleRect.height > 0f && r.visibleRect.yMax > groundTop + 1f)
            .Select(c => PathOf(c.sceneObject) + " reaches " + c.GetComponent<UiRect>()!.visibleRect.yMax + " under the ground at " + groundTop)
            .ToArray();
        Assert.True(below.Length == 0, width + "x" + height + ":\n" + string.Join("\n", below));
    }

    [Theory]
    [InlineData("menu.json")]
    [InlineData("level_menu.json")]
    [InlineData("level_select_1.json")]
    [InlineData("play.json")]
    public void In_spanish_no_scene_or_panel_shows_an_english_text(string scene)
    {
        SystemLanguage.Override = "es_ES.UTF-8";
        var english = new Dictionary<string, string>();
        var spanish = new Dictionary<string, string>();
        TranslationFile.Parse(File.ReadAllText(Path.Combine(SceneIndex.ContentRoot, "Languages", "en.txt")), english);
        TranslationFile.Parse(File.ReadAllText(Path.Combine(SceneIndex.ContentRoot, "Languages", "es.txt")), spanish);
        // Keeps the English texts whose Spanish text differs or is missing. A text that is the
        // same in both languages proves nothing and would give false alarms.
        var onlyEnglish = new HashSet<string>(english.Where(p => spanish.GetValueOrDefault(p.Key) != p.Value).Select(p => p.Value), StringComparer.Ordinal);
        EnterShipped(scene);
        var faults = new List<string>();
        EnglishShown(scene, onlyEnglish, faults);
        foreach (SceneObject panel in Panels(scene))
        {
            List<SceneObject> opened = Open(panel);
            _w.Frames(5);
            EnglishShown(scene + " with " + PathOf(panel), onlyEnglish, faults);
            Close(opened);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    private void EnglishShown(string where, HashSet<string> onlyEnglish, List<string> faults)
    {
        foreach (SceneObject o in _w.Engine.AllObjects())
        {
            // A text followed by a space also counts: "Level" catches "Level 3" but not "Levels".
            // Only enabled labels on objects that are active with all their parents are looked at.
            if (o.activeInHierarchy && o.GetComponent<Label>() is { enabled: true } label
                && onlyEnglish.Any(text => label.text == text || label.text.StartsWith(text + " ", StringComparison.Ordinal)))
            {
                faults.Add(where + ": " + PathOf(o) + " shows \"" + label.text + "\"");
            }
        }
    }

    /// <summary>
    /// Panels are found by their Shop component or, for the pause menu, by name; hidden ones are in
    /// the list too, since the caller opens them.
    /// </summary>
    private List<SceneObject> Panels(string scene)
    {
        List<SceneObject> panels = _w.Engine.AllObjects()
            .Where(o => o.GetComponent<Shop>() is not null || o.name == "PauseMenuUI")
            .ToList();
        // Only the scenes whose names start with "level_" may have no panels. Elsewhere an empty
        // list would let the checks pass with nothing opened.
        Assert.True(panels.Count > 0 || scene.StartsWith("level_", StringComparison.Ordinal), scene + " has no panels to check");
        return panels;
    }

    private void Close(List<SceneObject> opened)
    {
        // Hides from the inside out, the reverse of the order in which Open showed them, and
        // leaves alone what was already visible.
        foreach (SceneObject o in Enumerable.Reverse(opened))
        {
            o.SetActive(false);
        }

        _w.Frames(2);
    }

    /// <summary>Enters a shipped scene (the play scene with the first level over it) and lets it settle.</summary>
    private void EnterShipped(string scene)
    {
        MenuContent.RegisterAssets();
        _w.Engine.SceneSource = MenuContent.Shipped();
        if (scene == "play.json")
        {
            // The level has to be chosen before the play scene is entered, as that scene loads it
            // on top of itself.
            Nivel.level = SceneIndex.firstLevel;
            Quimble.Platform.Scenes.Enter(SceneIndex.Of("play.json"));
            _w.FramesUntil(() => Quimble.Platform.Scenes.IsLoaded(SceneIndex.firstLevel) && BallManager.instance?.ball is not null);
        }
        else
        {
            Quimble.Platform.Scenes.Enter(SceneIndex.Of(scene));
            _w.FramesUntil(() => Quimble.Platform.Scenes.activeIndex == SceneIndex.Of(scene));
        }

        // Waits until the game clock runs at normal speed, then 60 more frames, so that nothing is
        // measured while the scene is still coming in.
        _w.FramesUntil(() => Time.timeScale == 1f);
        _w.Frames(60);
    }

    /// <summary>Shows a panel and every hidden object above it; gives back those it showed.</summary>
    private static List<SceneObject> Open(SceneObject panel)
    {
        var chain = new List<SceneObject>();
        // Inserting at the front turns the climb from panel to root into a list from root to
        // panel, so parents are shown before their children.
        for (Transform? t = panel.transform; t is not null; t = t.parent)
        {
            chain.Insert(0, t.sceneObject);
        }

        var opened = new List<SceneObject>();
        foreach (SceneObject o in chain)
        {
            // Only objects that were hidden are recorded; Close would otherwise hide parts of the
            // scene that were visible before.
            if (!o.activeSelf)
            {
                o.SetActive(true);
                opened.Add(o);
            }
        }

        return opened;
    }

    /// <summary>
    /// Gives names from the root down, such as "Canvas/Panel/Close", to make a fault easy to find
    /// in the scene.
    /// </summary>
    private static string PathOf(SceneObject o)
    {
        string path = o.name;
        for (Transform? t = o.transform.parent; t is not null; t = t.parent)
        {
            path = t.sceneObject.name + "/" + path;
        }

        return path;
    }

    private static bool Under(SceneObject o, SceneObject area)
    {
        // The climb starts at the object itself, so an object counts as being under itself.
        for (Transform? t = o.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject == area)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The controls the player can use now (those of the open panel when one is open), with their rectangles.</summary>
    private List<(Selectable control, Rect rect)> Reachable(SceneObject? panel)
    {
        List<(Selectable control, Rect rect)> reachable = [];
        // A page of a card holds the input through the whole card: the card's own controls are in reach with it.
        SceneObject? area = panel?.GetComponent<Shop>()?.holdArea ?? panel;
        foreach (Selectable s in _w.Engine.Interface.Controls)
        {
            // Without a panel the area is null and the whole interface is in reach. With one,
            // controls outside its area are dropped even though they may still be visible.
            if (!s.isActiveAndEnabled || !s.IsInteractable() || (area is not null && !Under(s.sceneObject, area)))
            {
                continue;
            }

            UiRect? r = s.GetComponent<UiRect>();
            // A control without a visible rectangle cannot be clicked, so it would only distort
            // the window and overlap checks.
            if (r is null || r.visibleRect.width <= 0f || r.visibleRect.height <= 0f)
            {
                continue;
            }

            reachable.Add((s, r.visibleRect));
        }

        return reachable;
    }

    /// <summary>
    /// The controls the player can reach now (those of the open panel when one is open) must lie inside the
    /// window, and no two may overlap.
    /// </summary>
    private void Check(string scene, SceneObject? panel, List<string> faults)
    {
        string where = scene + (panel is null ? string.Empty : " with " + PathOf(panel));
        var window = new Rect(0f, 0f, Screen.width, Screen.height);
        List<(Selectable control, Rect rect)> reachable = Reachable(panel);

        foreach ((Selectable s, Rect r) in reachable)
        {
            // One pixel of slack on each side absorbs rounding in the layout.
            if (r.x < window.x - 1f || r.y < window.y - 1f || r.xMax > window.xMax + 1f || r.yMax > window.yMax + 1f)
            {
                faults.Add(where + ": " + PathOf(s.sceneObject) + " at " + r + " is outside the window");
            }
        }

        for (int i = 0; i < reachable.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a control with itself.
            for (int j = i + 1; j < reachable.Count; j++)
            {
                Rect a = reachable[i].rect;
                Rect b = reachable[j].rect;
                // The shared width is the smaller right edge minus the larger left edge: spans 0
                // to 100 and 90 to 200 share 10, and spans that lie apart give a negative number.
                float ox = Math.Min(a.xMax, b.xMax) - Math.Max(a.x, b.x);
                float oy = Math.Min(a.yMax, b.yMax) - Math.Max(a.y, b.y);
                SceneObject oa = reachable[i].control.sceneObject;
                SceneObject ob = reachable[j].control.sceneObject;
                // Both directions must share more than a pixel, so controls that merely touch
                // pass. A control nested in another is meant to lie over it and is not reported.
                if (ox > 1f && oy > 1f && !Under(oa, ob) && !Under(ob, oa))
                {
                    faults.Add(where + ": " + PathOf(oa) + " overlaps " + PathOf(ob));
                }
            }
        }
    }
}

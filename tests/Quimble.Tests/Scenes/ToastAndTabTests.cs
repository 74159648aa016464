/*
 * Checks two parts of the menu interface: the toast message and the tab bar with its three panels.
 * The toast tests show a message, run the world for a span of seconds and read isToasting and the
 * animator, with the spans chosen to land just before and just after the expected end. The tab
 * tests build a bar with MakeTabs, click through its methods and read the result with no frame in
 * between, so a click must take full effect before it returns. Both parts depend on the static
 * Time.timeScale, which holds a toast and which the community tab sets to 0.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SceneFlow;

public sealed class ToastAndTabTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_second_message_half_a_second_in_keeps_the_panel_up_one_and_a_half_seconds()
    {
        Toaester toast = MenuParts.Toast<Toaester>("Toaester");
        _w.Frames(1);
        toast.Show("first", 1f);
        _w.Run(0.5f);
        toast.Show("second", 1f);
        Assert.Equal("second", toast.toastText!.text);

        // The second message restarts the full second, so the end lies at 0.5 + 1 = 1.5 s. The
        // checks fall at 1.46 s, still up, and 1.52 s, down. The animator gets another 0.2 s to
        // reach its Down state.
        _w.Run(0.96f);
        Assert.True(toast.isToasting);
        Assert.True(toast.anim!.GetBool("isToastUp"));
        _w.Run(0.06f);
        Assert.False(toast.isToasting);
        Assert.False(toast.anim.GetBool("isToastUp"));
        _w.Run(0.2f);
        Assert.Equal("Down", toast.anim.currentState);
    }

    [Fact]
    public void A_message_stays_up_while_game_time_is_stopped()
    {
        Toast toast = MenuParts.Toast<Toast>("Toast");
        _w.Frames(1);
        toast.Show("held", 0.2f);
        // Two seconds are ten times the message's 0.2 s, so the toast could not still be up if its
        // countdown ignored the time scale. Once time runs again, 0.26 s is enough to end it.
        Time.timeScale = 0f;
        _w.Run(2f);
        Assert.True(toast.isToasting);
        Time.timeScale = 1f;
        _w.Run(0.26f);
        Assert.False(toast.isToasting);
    }

    /// <summary>
    /// A null colour selects the call without arguments, so the first row states the defaults of
    /// Show: its text, one second and the background at index 0.
    /// </summary>
    [Theory]
    [InlineData(null, "Hello ;)", 1f, 0)]
    [InlineData(ToastColor.Red, "oops", 2f, 1)]
    [InlineData(ToastColor.Green, "yes", 0.5f, 2)]
    public void Show_sets_text_duration_and_background(ToastColor? color, string text, float duration, int colorIndex)
    {
        Toast toast = MenuParts.Toast<Toast>("Toast");
        _w.Frames(1);
        // The image starts black so that a Show that leaves the colour alone is not mistaken for
        // one that sets it.
        toast.GetComponent<UiImage>()!.color = Color.Black;
        if (color is ToastColor c)
        {
            toast.Show(text, duration, c);
        }
        else
        {
            toast.Show();
        }

        Assert.Equal(text, toast.toastText!.text);
        Assert.Equal(duration, toast._duration);
        Assert.Equal(toast.co[colorIndex], toast.GetComponent<UiImage>()!.color);
        Assert.Same(toast, Toast.Instance);
    }

    private sealed record Tabs(PanelController bar, Shop settings, Shop community, Shop contact, Sprite on, Sprite off);

    private static Tabs MakeTabs()
    {
        // The sprite names are what Picture returns, so the asserts can compare plain words:
        // blockA marks the selected tab and blockAB_disable the others.
        var on = new Sprite("on", new Texture(new Image(1, 1)));
        var off = new Sprite("off", new Texture(new Image(1, 1)));
        PanelController bar = MenuWorld.Make<PanelController>("Tabs");
        bar.settingsButton = TabButton("SettingsTab");
        bar.communityButton = TabButton("CommunityTab");
        bar.contactButton = TabButton("ContactTab");
        bar.settingsPanel = MenuWorld.Make<Shop>("SettingsPanel");
        bar.communityPanel = MenuWorld.Make<Shop>("CommunityPanel");
        bar.contactPanel = MenuWorld.Make<Shop>("ContactPanel");
        bar.blockA = on;
        bar.blockAB_disable = off;
        return new Tabs(bar, bar.settingsPanel, bar.communityPanel, bar.contactPanel, on, off);
    }

    private static Button TabButton(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<UiImage>();
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// A button whose picture was not set gives "none", which matches neither "on" nor "off", so a
    /// click that forgets a tab fails the test.
    /// </summary>
    private static string Picture(Button? b) => b!.GetComponent<UiImage>()!.overrideSprite?.name ?? "none";

    [Theory]
    [InlineData("settings", 1f)]
    [InlineData("contact", 1f)]
    [InlineData("community", 0f)]
    public void One_tab_is_selected_and_game_time_stops_only_for_community(string tab, float timeScale)
    {
        Tabs t = MakeTabs();
        switch (tab)
        {
            case "settings": t.bar.OnClickSettings(); break;
            case "contact": t.bar.OnClickContact(); break;
            default: t.bar.OnClickCommunity(); break;
        }

        Assert.Equal(timeScale, Time.timeScale);
        Assert.Equal(tab == "settings", t.settings.sceneObject.activeSelf);
        Assert.Equal(tab == "community", t.community.sceneObject.activeSelf);
        Assert.Equal(tab == "contact", t.contact.sceneObject.activeSelf);
        Assert.Equal(tab == "settings" ? "on" : "off", Picture(t.bar.settingsButton));
        Assert.Equal(tab == "community" ? "on" : "off", Picture(t.bar.communityButton));
        Assert.Equal(tab == "contact" ? "on" : "off", Picture(t.bar.contactButton));
        Assert.Equal(tab == "settings", t.bar.isSettingsEnable);
        Assert.Equal(tab == "community", t.bar.isCommunityEnable);
        Assert.Equal(tab == "contact", t.bar.isContactEnable);
    }

    [Fact]
    public void Moving_from_community_to_settings_lets_game_time_run_again()
    {
        Tabs t = MakeTabs();
        t.bar.OnClickCommunity();
        // Checked first because a scale of 1 at the end would also hold if the community tab had
        // not stopped time at all.
        Assert.Equal(0f, Time.timeScale);
        t.bar.OnClickSettings();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(t.community.sceneObject.activeSelf);
    }
}

using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SceneFlow;

/// <summary>The small pieces the menu tests build their scenes from.</summary>
internal static class MenuParts
{
    /// <summary>A toast panel with its label and its slide animation.</summary>
    public static T Toast<T>(string name)
        where T : ToastPanel, new()
    {
        var panel = new SceneObject(name);
        panel.SetActive(false);
        panel.AddComponent<UiRect>();
        panel.AddComponent<UiImage>();
        AnimationController anim = panel.AddComponent<AnimationController>();
        anim.states.Add("Down alpha=0 duration=0.1 pass");
        anim.states.Add("Up alpha=1 duration=0.1");
        anim.transitions.Add("Down -> Up when isToastUp");
        anim.transitions.Add("Up -> Down when !isToastUp");
        var text = new SceneObject("Text");
        text.transform.SetParent(panel.transform);
        Label label = text.AddComponent<Label>();
        T toast = panel.AddComponent<T>();
        toast.toastText = label;
        toast.anim = anim;
        toast.co = [Palette.Text, Palette.Error, Palette.Accent];
        panel.SetActive(true);
        return toast;
    }

    /// <summary>A fader with the fade states the scenes use.</summary>
    public static Fader Fader()
    {
        var obj = new SceneObject("Fader");
        obj.SetActive(false);
        obj.AddComponent<UiRect>();
        obj.AddComponent<UiImage>();
        AnimationController anim = obj.AddComponent<AnimationController>();
        anim.states.Add("Covered alpha=1");
        anim.states.Add("Clear alpha=0 duration=0.3 pass");
        anim.states.Add("Out alpha=1 duration=0.3");
        anim.transitions.Add("Covered -> Clear after");
        anim.transitions.Add("any -> Out on FadeOut");
        anim.transitions.Add("Out -> Clear when FadeIn");
        Fader fader = obj.AddComponent<Fader>();
        obj.SetActive(true);
        return fader;
    }

    /// <summary>A level-select page's entry manager with both toasts, as a page carries them.</summary>
    public static NivelManager Page()
    {
        Toast<Toaester>("Toaester");
        Toast<Toast>("Toast");
        Fader();
        return MenuWorld.Make<NivelManager>("NivelManager");
    }
}

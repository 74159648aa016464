
namespace Quimble.Game.SceneFlow;

/// <summary>Background colours of a toast, as indices into its colour table.</summary>
public enum ToastColor
{
    Dark = 0,
    Red = 1,
    Green = 2,
    Blue = 3,
    Magenta = 4,
    Pink = 5,
}

namespace Quimble.Game.Platform;

/// <summary>One world as the world file gives it: its name, its own palette colours, its backdrop and its music.</summary>
public sealed class WorldTheme(string name, PaletteTable colours, IReadOnlyList<BackdropLayer> backdrop, MusicStyle music)
{
    public string name { get; } = name;

    public PaletteTable colours { get; } = colours;

    /// <summary>The backdrop's layers, the farthest first.</summary>
    public IReadOnlyList<BackdropLayer> backdrop { get; } = backdrop;

    public MusicStyle music { get; } = music;
}

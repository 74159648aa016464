
namespace Quimble.Game.Core;

/// <summary>The generated pictures and sounds the play scene names: the star pictures and the win jingle.</summary>
public static class PlayAssets
{
    /// <summary>Registers them; must run before the play scene's file is read (each is registered once).</summary>
    public static void Register()
    {
        StarArt.Register();
        WinJingle.Register();
    }
}

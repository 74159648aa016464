
namespace Quimble.Game.Core.State;

/// <summary>The build index of the level being played; 0 outside the levels.</summary>
public static class Nivel
{
    public static ref int level => ref GameSession.Current.Part<NivelState>().level;
}

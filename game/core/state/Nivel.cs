
namespace Quimble.Game.Core.State;

/// <summary>The build index of the level being played; 0 outside the levels.</summary>
public static class Nivel
{
    public static int level;

    /// <summary>Back to the start value. Only tests call this.</summary>
    internal static void ResetForTests() => level = 0;
}


namespace Quimble.Game.Core.State;

/// <summary>The session's storage of <see cref="Nivel"/>: no level (0) at start.</summary>
public sealed class NivelState
{
    public int level;
}

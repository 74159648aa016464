
namespace Quimble.Game.Storage;

/// <summary>A level's progress record: what a level file holds.</summary>
public sealed class PlayerData
{
    public int level;
    public int ball;

    /// <summary>A position; the game never fills it, so files carry it as absent.</summary>
    public float[]? position;

    public PlayerData(Player player)
    {
        level = player.level;
        ball = player.ball;
    }
}


namespace Quimble.Game.Storage;

/// <summary>A level's progress record in the plain form that the save operations take.</summary>
public sealed class Player
{
    public int ball;
    public int level;

    public Player()
    {
    }

    public Player(int level, int ball)
    {
        this.level = level;
        this.ball = ball;
    }

    /// <summary>Writes this record as the file of its level.</summary>
    public void SavePlayer() => SaveManager.SavePlayer(this);
}

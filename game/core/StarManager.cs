using Quimble.Platform;

namespace Quimble.Game;

/// <summary>A score shown as three stars. Only the rating operation the level select calls exists so far.</summary>
public class StarManager : Behaviour
{
    /// <summary>Rates <paramref name="score"/> against the full score <paramref name="totalScore"/>.</summary>
    public void calculateStars(float score, float totalScore)
    {
    }
}

using System.Numerics;

namespace Quimble.Game.Balls;

/// <summary>What an aiming driver needs of the ball it aims: its place, stopping it and launching it.</summary>
public interface IAimedBall
{
    Vector3 pos { get; }

    bool destroyed { get; }

    void DesactivateRb();

    void ActivateRb();

    void Push(Vector2 force);
}

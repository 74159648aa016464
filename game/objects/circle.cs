using Quimble.Platform;

namespace Quimble.Game.Objects;

// The game's historical lower-case behaviour name.
#pragma warning disable CS8981

/// <summary>Spins about its own z axis at 30°/s, anticlockwise (the same as <see cref="rotate"/>).</summary>
public sealed class circle : Behaviour
{
    protected override void OnUpdate() => transform.Rotate(30f * Time.deltaTime);
}
#pragma warning restore CS8981

using Quimble.Platform;

namespace Quimble.Game.SceneFlow;

/// <summary>Stops game time when its object starts: placed on panels that must stop the game when they appear.</summary>
public class Pause : Behaviour
{
    protected override void OnStart() => Time.timeScale = 0f;
}

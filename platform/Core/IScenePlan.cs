namespace Quimble.Platform;

/// <summary>A validated scene ready to be built into the engine.</summary>
public interface IScenePlan
{
    string name { get; }

    /// <summary>Creates the scene's objects; the engine has made the new scene the target of creation.</summary>
    void Build();
}

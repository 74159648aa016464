namespace Quimble.Platform;

/// <summary>Where scenes come from: the build list, index to scene description.</summary>
public interface ISceneSource
{
    int sceneCount { get; }

    /// <summary>Name of the scene at a build index, or null when there is none.</summary>
    string? SceneName(int buildIndex);

    /// <summary>
    /// Reads and validates the scene; throws <see cref="ContentException"/> when it cannot be used.
    /// Nothing in the running game changes until the plan is built.
    /// </summary>
    IScenePlan Prepare(int buildIndex);
}

/*
 * Maps build indices to names and build actions; Prepare wraps an entry in a plan whose action
 * runs only when Build is called.
 */
using Quimble.Platform;

namespace Quimble.Tests.EngineCore;

/// <summary>Scenes made by code, for engine tests that need build indices.</summary>
internal sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<int, (string Name, Action Build)> _scenes = new();

    /// <summary>
    /// Highest index plus one, so gaps count: scenes at 0 and 5 give 6.
    /// </summary>
    public int sceneCount => _scenes.Count == 0 ? 0 : _scenes.Keys.Max() + 1;

    public CodeSceneSource Add(int index, string name, Action build)
    {
        // Adding an index again replaces its scene.
        _scenes[index] = (name, build);
        return this;
    }

    public string? SceneName(int buildIndex) => _scenes.TryGetValue(buildIndex, out var s) ? s.Name : null;

    public IScenePlan Prepare(int buildIndex)
    {
        (string name, Action build) = _scenes[buildIndex];
        // A name starting with "broken" simulates damaged content: it fails in Prepare, before any
        // object is built.
        if (name.StartsWith("broken", StringComparison.Ordinal))
        {
            throw new ContentException(name + ".json", "Root", "speed", "expected a number");
        }

        return new Plan(name, build);
    }

    private sealed class Plan(string name, Action build) : IScenePlan
    {
        public string name { get; } = name;

        public void Build() => build();
    }
}

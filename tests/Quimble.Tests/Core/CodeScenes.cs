using Quimble.Platform;

namespace Quimble.Tests.Core;

/// <summary>A build list of scenes made in code: build index to a name and the code that fills it.</summary>
public sealed class CodeScenes : ISceneSource
{
    private readonly SortedDictionary<int, (string name, Action build)> _scenes = new();

    public int sceneCount => _scenes.Count == 0 ? 0 : _scenes.Keys.Max() + 1;

    public CodeScenes Add(int buildIndex, string name, Action build)
    {
        _scenes[buildIndex] = (name, build);
        return this;
    }

    public string? SceneName(int buildIndex) => _scenes.TryGetValue(buildIndex, out var s) ? s.name : null;

    public IScenePlan Prepare(int buildIndex) => new Plan(_scenes[buildIndex].name, _scenes[buildIndex].build);

    private sealed class Plan(string name, Action build) : IScenePlan
    {
        public string name { get; } = name;

        public void Build() => build();
    }
}

namespace Quimble.Platform;

/// <summary>Start-up steps both hosts share.</summary>
internal static class HostStart
{
    /// <summary>Sets the scene source, runs the game's start-up and enters the first scene.</summary>
    /// <exception cref="HostOptionsException">--scene names a scene that is not in the build list.</exception>
    public static void Begin(Engine engine, HostOptions options, HostSetup setup)
    {
        if (setup.contentRoot is not null && engine.SceneSource is null)
        {
            engine.SceneSource = new ContentSceneSource(setup.contentRoot);
        }

        if (options.fullscreen || options.windowed)
        {
            engine.ScreenState.fullScreenWanted = options.fullscreen;
        }

        setup.onStart?.Invoke(engine, options);
        int first = options.scene ?? setup.firstScene;
        if (first < 0 || engine.SceneSource is null)
        {
            return;
        }

        int count = engine.SceneSource.sceneCount;
        if (first >= count)
        {
            throw new HostOptionsException("--scene " + first + " is not in the build list (it has " + count + " scenes)");
        }

        engine.SceneManager.Request(SceneOperationKind.Enter, first);
    }
}

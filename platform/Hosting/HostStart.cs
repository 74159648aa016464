namespace Quimble.Platform;

/// <summary>Start-up steps both hosts share.</summary>
internal static class HostStart
{
    /// <summary>
    /// Starts reading the content's build list and parsing the first scene and its templates on a worker, once
    /// the content is registered (the preference store opens and the window opens meanwhile); nothing is
    /// created in the engine and nothing is logged there. Null without content. The task gives null when the
    /// scene could not be read cleanly this early (or the registration failed: the host reports that itself).
    /// </summary>
    public static Task<ContentSceneSource?>? ReadFirstScene(HostOptions options, HostSetup setup)
    {
        if (setup.contentRoot is not string root)
        {
            return null;
        }

        int first = options.scene ?? setup.firstScene;
        Task registered = setup.contentRegistration ?? Task.CompletedTask;
        return registered.ContinueWith(
            done => done.IsCompletedSuccessfully ? ReadClean(root, first) : null,
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>Waits for the content registration running on a worker, if any (its failure is thrown here, as it was raised).</summary>
    public static void AwaitRegistration(HostSetup setup) => setup.contentRegistration?.GetAwaiter().GetResult();

    private static ContentSceneSource? ReadClean(string root, int first)
    {
        try
        {
            // A scene with problems now is read again after the game's start-up, which may register what it needs.
            var source = new ContentSceneSource(root);
            return source.Check(first).Count == 0 ? source : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Read again on the main thread, where the failure is reported as it always was.
            return null;
        }
    }

    /// <summary>
    /// Sets the scene source (the one <see cref="ReadFirstScene"/> read, when given), runs the game's start-up
    /// and enters the first scene.
    /// </summary>
    /// <exception cref="HostOptionsException">--scene names a scene that is not in the build list.</exception>
    public static void Begin(Engine engine, HostOptions options, HostSetup setup, Task<ContentSceneSource?>? read = null)
    {
        if (setup.contentRoot is not null && engine.SceneSource is null)
        {
            engine.SceneSource = read?.GetAwaiter().GetResult() ?? new ContentSceneSource(setup.contentRoot);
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

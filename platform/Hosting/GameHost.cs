namespace Quimble.Platform;

/// <summary>
/// The game's entry point: parses the command line, sets the folders, then checks content or runs the
/// headless or desktop host. Returns the process exit code: 0 done, 1 failed, 2 bad command line,
/// 3 played to the end but progress could not be saved (<see cref="DataFolderHealth"/>).
/// </summary>
public static class GameHost
{
    public static int Run(string[] args, HostSetup setup) => Run(args, setup, Console.Out, Console.Error);

    public static int Run(string[] args, HostSetup setup, TextWriter output, TextWriter errors)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args, setup.extraFlags);
        }
        catch (HostOptionsException ex)
        {
            errors.WriteLine(setup.programName + ": " + ex.Message + " (see --help)");
            return HostOptionsException.ExitCode;
        }

        if (options.help)
        {
            IReadOnlyList<string> help = setup.extraHelpLines is null ? setup.extraHelp : [.. setup.extraHelp, .. setup.extraHelpLines()];
            output.Write(HostOptions.HelpText(setup.programName, setup.extraFlags, help));
            return 0;
        }

        if (options.version)
        {
            output.WriteLine(setup.programName + " " + setup.version);
            return 0;
        }

        EngineServices services = setup.services;
        services.Enter();
        services.log.StandardErrorLevel = options.verbose ? LogLevel.Info : LogLevel.Warning;
        services.random.Seed(options.seed ?? Rng.DefaultSeed);
        if (options.dataDir is string data)
        {
            services.folders.dataFolder = data;
        }

        if (options.cacheDir is string cache)
        {
            services.folders.cacheFolder = cache;
        }

        if (options.checkContent)
        {
            if (setup.contentRoot is null)
            {
                errors.WriteLine(setup.programName + ": this program has no content to check");
                return 1;
            }

            HostStart.AwaitRegistration(setup);
            return ContentChecker.Run(setup.contentRoot, output);
        }

        // The exit code tells of failed writes of this run only.
        DataFolderHealth.Reset();
        try
        {
            // The first scene is parsed, and the display asked and its libraries loaded, on workers while the
            // folders, the log, the preferences and the window open.
            Task<ContentSceneSource?>? firstScene = HostStart.ReadFirstScene(options, setup);
            DisplayCheck? display = options.headless ? null : DisplayCheck.Start();
            setup.onPrepare?.Invoke(options);
            int code = options.headless ? RunHeadless(options, setup, firstScene) : RunDesktop(options, setup, firstScene, display, errors);

            // A clean quit: every file write still in its journal reaches its file (a failure here counts in the exit code).
            JournaledFolder.FlushAll();
            if (DataFolderHealth.Exit(code) != code)
            {
                errors.WriteLine(setup.programName + ": " + DataFolderHealth.message);
            }

            return DataFolderHealth.Exit(code);
        }
        catch (HostOptionsException ex)
        {
            errors.WriteLine(setup.programName + ": " + ex.Message);
            return HostOptionsException.ExitCode;
        }
        finally
        {
            services.preferences.Save();
        }
    }

    private static int RunHeadless(HostOptions options, HostSetup setup, Task<ContentSceneSource?>? firstScene)
    {
        HostStart.AwaitRegistration(setup);
        using var host = new HeadlessHost(options, setup.services, setup.window);
        using QuitOnCancel cancel = new(host.engine);
        return host.Run(setup, firstScene);
    }

    private static int RunDesktop(HostOptions options, HostSetup setup, Task<ContentSceneSource?>? firstScene, DisplayCheck? display, TextWriter errors)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(options, setup.services, setup.window, null, null, setup.windowIcon, setup, firstScene, display);
        }
        catch (InvalidOperationException ex)
        {
            errors.WriteLine(setup.programName + ": " + ex.Message + "; run with --headless to play without a window");
            return 1;
        }

        using (host)
        using (QuitOnCancel cancel = new(host.engine))
        {
            return host.Run(setup);
        }
    }

    /// <summary>Ctrl+C asks the game to quit after the current frame instead of killing it mid-write.</summary>
    private sealed class QuitOnCancel : IDisposable
    {
        private readonly Engine _engine;
        private readonly ConsoleCancelEventHandler _handler;

        public QuitOnCancel(Engine engine)
        {
            _engine = engine;
            _handler = OnCancel;
            Console.CancelKeyPress += _handler;
        }

        public void Dispose() => Console.CancelKeyPress -= _handler;

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            _engine.quitRequested = true;
        }
    }
}

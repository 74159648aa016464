using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quimble.Platform;

/// <summary>
/// The desktop window: a resizable, high-DPI aware Raylib window (titled and sized as the game's
/// <see cref="WindowSetup"/> says, 60 frames per second with vsync). It reads the mouse, touches and keys into
/// the engine's input, begins and shows each frame and gives the engine its painter, through which the engine
/// composes the frame; the first gamepad is read too. F11 or Alt+Enter toggles fullscreen; the close button asks the engine to quit. Only one can be open at
/// a time.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private static bool _open;

    private readonly RaylibTextures _textures = new();
    private readonly RaylibFonts _fonts;
    private readonly RaylibPainter _painter;
    private Engine? _engine;
    private bool _inFrame;
    private bool? _focused;
    private bool? _away;
    private bool _disposed;
    private WindowPlacement _windowed;
    private bool _warnedCapture;
    private readonly PointerEdgeQueue? _mouseEdges;
    private readonly bool[] _keysPressed = new bool[512];
    private static unsafe delegate* unmanaged<int> _getKeyPressed;

    /// <summary>
    /// Opens the window at <paramref name="placement"/> (else the setup's size); with
    /// <paramref name="fitToMonitor"/> a window that would not fit the monitor's work area is made smaller,
    /// keeping its shape, and one without a placement is centred; <paramref name="fullScreen"/> opens it
    /// covering the monitor. Throws <see cref="InvalidOperationException"/> when it cannot (no display).
    /// </summary>
    /// <param name="icon">The window's icon (the system's own without one).</param>
    /// <param name="drawIcon">Draws the window's icon when <paramref name="icon"/> is not given; it runs on a worker while the window opens.</param>
    public RaylibBackend(WindowPlacement? placement = null, IAudioDevice? audioDevice = null, WindowSetup? window = null, Image? icon = null, bool fitToMonitor = false, bool fullScreen = false, Func<Image?>? drawIcon = null)
        : this(placement, audioDevice, window, icon, fitToMonitor, fullScreen, drawIcon, null)
    {
    }

    /// <summary>As the public constructor, with the display checked earlier on a worker.</summary>
    /// <param name="display">The display's check started earlier on a worker (<see cref="DisplayCheck.Start"/>); made now when null.</param>
    internal RaylibBackend(WindowPlacement? placement, IAudioDevice? audioDevice, WindowSetup? window, Image? icon, bool fitToMonitor, bool fullScreen, Func<Image?>? drawIcon, DisplayCheck? display)
    {
        WindowSetup look = window ?? WindowSetup.Default;
        if (_open)
        {
            throw new InvalidOperationException("a window is already open");
        }

        // Raylib cannot recover from a failed start without a display (it crashes the process), so ask first.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("could not open a window: there is no display (DISPLAY is not set)");
        }

        // Nor from a display that is named but not there, or that refuses the connection (checked on a worker
        // when the host started that early, else now).
        IntPtr held = (display ?? DisplayCheck.Now()).Take(out string? problem);
        if (problem is not null)
        {
            throw new InvalidOperationException("could not open a window: " + problem);
        }

        int w = placement?.width ?? look.width;
        int h = placement?.height ?? look.height;
        RaylibTraceLog.Install();
        Task<(IntPtr Setter, string Why)> mouseSetter = GlfwMouseButtons.LookUp();

        // The fonts' atlases are rasterised, the icon drawn and the sound output opened on workers while the window opens.
        Task<Image?>? drawing = icon is null && drawIcon is not null ? Task.Run(drawIcon) : null;
        Task<RaylibAudioDevice?>? sound = audioDevice is null ? Task.Run(RaylibAudioDevice.TryOpen) : null;
        _fonts = new RaylibFonts(look.fontFolder);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        try
        {
            Raylib.InitWindow(w, h, look.title);
        }
        finally
        {
            X11Display.LetGo(held);
        }

        if (!Raylib.IsWindowReady())
        {
            _fonts.Dispose();
            Opened(sound)?.Dispose();
            throw new InvalidOperationException("could not open a window (is there a display?)");
        }

        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(200, 200);
        icon ??= Finished(drawing);
        if (icon is not null)
        {
            SetIcon(icon);
        }

        if (fitToMonitor)
        {
            FitToMonitor(placement);
        }
        else if (placement is WindowPlacement p && OnSomeMonitor(p))
        {
            Raylib.SetWindowPosition(p.x, p.y);
        }

        _mouseEdges = GlfwMouseButtons.TryListen(mouseSetter);
        FindKeyQueue();
        _painter = new RaylibPainter(_textures, _fonts);
        AudioDevice = audioDevice ?? Opened(sound);
        _windowed = CurrentPlacement();
        if (fullScreen)
        {
            ToggleFullScreen();
        }
    }

    public bool IsHeadless => false;

    /// <summary>The sound output opened on the worker, or null (logged) when there is none.</summary>
    private static RaylibAudioDevice? Opened(Task<RaylibAudioDevice?>? opening)
    {
        try
        {
            return opening?.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning("no sound output could be opened (" + ex.Message + "): the game runs silently");
            return null;
        }
    }

    /// <summary>The icon drawn on the worker, or null (logged) when drawing it failed.</summary>
    private static Image? Finished(Task<Image?>? drawing)
    {
        try
        {
            return drawing?.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            Log.Warning("the window's icon could not be drawn: " + ex.Message);
            return null;
        }
    }

    // The window system copies the pixels, so they need only stay put for the call.
    private static unsafe void SetIcon(Image icon)
    {
        fixed (byte* pixels = icon.pixels)
        {
            Raylib.SetWindowIcon(RaylibImages.View(pixels, icon.width, icon.height));
        }
    }

    /// <summary>The window covers its monitor (F11 or Alt+Enter).</summary>
    public bool fullScreen => Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// The sound output: the one given to the constructor, else the machine's default output when there is
    /// one; null runs the game silently. Set it before the first frame.
    /// </summary>
    public IAudioDevice? AudioDevice { get; set; }

    /// <summary>Whether a TrueType font was found for text.</summary>
    public bool HasTrueTypeFont => _fonts.HasTrueType;

    /// <summary>The file of the TrueType font text is drawn with, or null for Raylib's built-in font.</summary>
    public string? FontFile => _fonts.RegularFile;

    /// <summary>The window's place and size when last seen in windowed mode, for the host to remember.</summary>
    public WindowPlacement windowPlacement => _windowed;

    public void Attach(Engine engine)
    {
        _engine = engine;
        UpdateScreen();
    }

    public void BeginFrame(InputState input)
    {
        if (_engine is null)
        {
            return;
        }

        if (Raylib.WindowShouldClose())
        {
            _engine.quitRequested = true;
        }

        // Alt+Enter is the window's, like F11: the game never sees that Enter.
        CollectKeyPresses();
        if (_keysPressed[(int)KeyboardKey.F11] || (_keysPressed[(int)KeyboardKey.Enter] && AltHeld()))
        {
            ToggleFullScreen();
        }
        else if (_engine.ScreenState.fullScreenWanted is bool wanted)
        {
            _engine.ScreenState.fullScreenWanted = null;
            if (wanted != (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)))
            {
                ToggleFullScreen();
            }
        }

        UpdateScreen();
        ReadFocus();
        ReadPointer(input);
        ReadKeys(input);
        RaylibGamepad.Read(input);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000)
            {
                if (!char.IsControl((char)c))
                {
                    input.Type((char)c);
                }
            }
            else if (c <= 0x10FFFF)
            {
                int v = c - 0x10000;
                input.Type((char)(0xD800 + (v >> 10)));
                input.Type((char)(0xDC00 + (v & 0x3FF)));
            }
        }

        input.scroll = Raylib.GetMouseWheelMove();
    }

    public IFramePainter? BeginDraw()
    {
        Raylib.BeginDrawing();
        _inFrame = true;
        return _painter;
    }

    public void Present(Engine engine)
    {
        if (!_inFrame)
        {
            return;
        }

        _inFrame = false;
        Raylib.EndDrawing();
    }

    /// <summary>The frame drawn so far; only between drawing and showing it (the end of the frame).</summary>
    public Image? CaptureScreen()
    {
        if (!_inFrame)
        {
            if (!_warnedCapture)
            {
                _warnedCapture = true;
                Log.Warning("a screen capture outside the end of the frame sees no picture; wait for the end of the frame first");
            }

            return null;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image shot = Raylib.LoadImageFromScreen();
        try
        {
            return ToImage(shot);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_inFrame)
        {
            _inFrame = false;
            Raylib.EndDrawing();
        }

        if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _windowed = CurrentPlacement();
        }

        GlfwMouseButtons.Stop();
        _textures.Dispose();
        _fonts.Dispose();
        (AudioDevice as RaylibAudioDevice)?.Dispose();
        AudioDevice = null;
        Raylib.CloseWindow();
        _open = false;
    }

    // ---- Window and input ----

    private void UpdateScreen()
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if (_engine is null)
        {
            return;
        }

        ScreenState s = _engine.ScreenState;
        if (s.width != w || s.height != h)
        {
            Screen.SetSize(w, h);
        }

        s.dpiScale = Raylib.GetWindowScaleDPI().X;
        bool full = Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        s.fullScreen = full;
        if (!full && !Raylib.IsWindowMinimized())
        {
            _windowed = CurrentPlacement();
        }
    }

    /// <summary>Between fullscreen and the window as it was; the windowed place and size stay remembered.</summary>
    public void ToggleFullScreen()
    {
        if (!fullScreen && !Raylib.IsWindowMinimized())
        {
            _windowed = CurrentPlacement();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Alt is held, or was pressed since the last frame (a whole Alt+Enter can fall between two frames).</summary>
    private bool AltHeld() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
        || _keysPressed[(int)KeyboardKey.LeftAlt] || _keysPressed[(int)KeyboardKey.RightAlt];

    /// <summary>
    /// Keeps the window inside its monitor's work area: a window taller or wider than 90 % of it is made
    /// smaller with its shape kept; one with no remembered place (or a place on no monitor) is centred.
    /// </summary>
    private static void FitToMonitor(WindowPlacement? placement)
    {
        int m = Raylib.GetCurrentMonitor();
        Vector2 origin = Raylib.GetMonitorPosition(m);
        int mw = Raylib.GetMonitorWidth(m);
        int mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0)
        {
            return;
        }

        (int w, int h) = WindowFit.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), mw, mh);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(w, h);
        }

        if (placement is WindowPlacement p && OnSomeMonitor(p with { width = w, height = h }))
        {
            Raylib.SetWindowPosition(p.x, p.y);
            return;
        }

        Raylib.SetWindowPosition((int)origin.X + ((mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - WindowFit.ReservedHeight - h) / 2));
    }

    private void ReadFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (_focused is bool was && was != focused)
        {
            _engine!.NotifyFocus(!focused);
        }

        // Minimised or hidden is the game sent to the background; another window taking the focus is not.
        bool away = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        if (_away is bool wasAway && wasAway != away)
        {
            _engine!.NotifyPause(away);
        }

        _focused = focused;
        _away = away;
    }

    private static unsafe void FindKeyQueue()
    {
        if (_getKeyPressed is null
            && NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib)
            && NativeLibrary.TryGetExport(lib, "GetKeyPressed", out IntPtr entry))
        {
            _getKeyPressed = (delegate* unmanaged<int>)entry;
        }
    }

    /// <summary>
    /// Raylib's queue of key presses, called straight through its native entry point: a plain call with no
    /// marshalling, so reading the queue every frame leaves nothing behind for the collector.
    /// </summary>
    private static unsafe int NextKeyPressed() => _getKeyPressed is not null ? _getKeyPressed() : Raylib.GetKeyPressed();

    /// <summary>The keys Raylib saw pressed since the last frame, even those already let go.</summary>
    private void CollectKeyPresses()
    {
        Array.Clear(_keysPressed);
        for (int code = NextKeyPressed(); code != 0; code = NextKeyPressed())
        {
            if (code > 0 && code < _keysPressed.Length)
            {
                _keysPressed[code] = true;
            }
        }
    }

    /// <summary>
    /// Keys as held at the end of the frame, plus the presses Raylib queued since the last frame: a key pressed
    /// and let go between two frames still goes down and up in this one.
    /// </summary>
    private void ReadKeys(InputState input)
    {
        for (int k = 1; k < (int)Key.Count; k++)
        {
            bool down = false;
            bool pressed = false;
            foreach (KeyboardKey rk in RaylibKeys.For((Key)k))
            {
                down |= Raylib.IsKeyDown(rk);
                int code = (int)rk;
                pressed |= code > 0 && code < _keysPressed.Length && _keysPressed[code];
            }

            if ((Key)k == Key.Enter && AltHeld())
            {
                // Alt+Enter is the window's own (fullscreen), not a press of a panel's main button.
                down = false;
                pressed = false;
            }

            if (pressed && !down && !input.GetKey((Key)k))
            {
                input.SetKey((Key)k, true);
            }

            input.SetKey((Key)k, down);
        }
    }

    /// <summary>
    /// A touch is read as held at its position. The mouse's presses and releases come in the order they
    /// happened when the window system's button events are heard (<see cref="GlfwMouseButtons"/>); the
    /// button's state at the end of the frame then only mends an edge that was missed.
    /// </summary>
    private void ReadPointer(InputState input)
    {
        float h = Raylib.GetScreenHeight();
        if (Raylib.GetTouchPointCount() > 0)
        {
            Vector2 touch = Raylib.GetTouchPosition(0);
            input.PointerDown(new Vector2(touch.X, h - touch.Y));
            return;
        }

        Vector2 raw = Raylib.GetMousePosition();
        var p = new Vector2(raw.X, h - raw.Y);
        if (_mouseEdges is not null && _mouseEdges.Deliver(input))
        {
            return;
        }

        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_mouseEdges is not null && _mouseEdges.Count > 0)
        {
            // Edges still wait for a later frame: the state now is theirs, not this frame's.
            input.PointerMove(p);
        }
        else if (down)
        {
            input.PointerDown(p);
        }
        else if (input.pointerHeld)
        {
            input.PointerUp(p);
        }
        else
        {
            input.PointerMove(p);
        }
    }

    private static WindowPlacement CurrentPlacement()
    {
        Vector2 pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static bool OnSomeMonitor(WindowPlacement p)
    {
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            Vector2 origin = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m);
            int mh = Raylib.GetMonitorHeight(m);

            // Keep it if the title bar's middle is on this monitor.
            int cx = p.x + (p.width / 2);
            if (cx >= origin.X && cx < origin.X + mw && p.y >= origin.Y && p.y < origin.Y + mh - 40)
            {
                return true;
            }
        }

        return false;
    }

    private static unsafe Image ToImage(Raylib_cs.Image shot)
    {
        if (shot.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref shot, PixelFormat.UncompressedR8G8B8A8);
        }

        var image = new Image(shot.Width, shot.Height);
        new ReadOnlySpan<byte>(shot.Data, shot.Width * shot.Height * 4).CopyTo(image.pixels);

        // The window is opaque; what the read-back says about alpha is of no use in a picture.
        byte[] px = image.pixels;
        for (int i = 3; i < px.Length; i += 4)
        {
            px[i] = 255;
        }

        return image;
    }
}

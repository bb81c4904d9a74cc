using System.Diagnostics;
using Raylib_cs;
using Skyforge.Engine;
using Skyforge.Engine.App;
using Skyforge.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// The desktop window: opens it, runs the engine's frame loop on real time (measured here, the only real-time
/// source), keeps the engine's screen size and focus current, F11 toggles fullscreen, and ends on window close,
/// on the game's quit request or after a set number of frames.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly GameEngine engine;
    private readonly WindowOptions options;
    private RaylibPresenter? presenter;
    private BarePresenter? bare;
    private RaylibAudioOutput? audio;
    private WindowLibraryLog? libraryLog;
    private RaylibInput? input;
    private bool open;
    private bool appliedVSync;
    private int? appliedCap;
    private int windowedWidth;
    private int windowedHeight;

    public WindowHost(GameEngine engine, WindowOptions options)
    {
        this.engine = engine;
        this.options = options;
    }

    public RaylibPresenter? Presenter => presenter;

    /// <summary>Called after every presented frame with the real seconds since the previous one.</summary>
    public Action<double>? FrameCompleted { get; set; }

    /// <summary>Called once, right after the first frame was presented.</summary>
    public Action? FirstFramePresented { get; set; }

    public long Frames { get; private set; }

    public bool Open()
    {
        if (!DisplayProbe.CanOpenWindow(out var problem))
        {
            engine.Log.Error($"The window could not be opened: {problem}");
            return false;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        libraryLog = new WindowLibraryLog(engine.Log);
        libraryLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            engine.Log.Error("The window could not be opened (is there a display?)");
            return false;
        }
        open = true;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        appliedVSync = options.VSync;
        appliedCap = options.FpsCap;
        RL.SetTargetFPS(TargetFps(appliedVSync, appliedCap));
        engine.Screen.FrameTimingLive = true;
        displayModes = DisplayModes.Query();
        if (options.Mode == WindowMode.Fullscreen) ToggleFullscreen(options.FullscreenSize);
        else if (options.Mode == WindowMode.Borderless) RL.ToggleBorderlessWindowed();
        presenter = new RaylibPresenter();
        presenter.Attach(engine);
        input = new RaylibInput(engine.Input);
        if (options.Bare)
        {
            var floor = bare = new BarePresenter();
            engine.Scenes.SceneLoaded += _ => floor.Prepare(engine);
            engine.Presenter = bare;
        }
        else engine.Presenter = presenter;
        SyncScreen();
        if (options.Audio) audio = RaylibAudioOutput.TryInstall(engine);
        if (options.AudioOut is { } wav)
        {
            try
            {
                if (audio is not null) audio.Record(new WavFileWriter(wav));
                else WavAudioOutput.Install(engine, wav);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Error($"Sound cannot be written to '{wav}': {e.Message}");
            }
        }
        return true;
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        if (!open || presenter is null) throw new InvalidOperationException("Open the window first");
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        bool focused = RL.IsWindowFocused();
        var minimised = false;
        while (!RL.WindowShouldClose() && !engine.App.QuitRequested)
        {
            if (options.FrameLimit > 0 && Frames >= options.FrameLimit) break;
            var now = clock.Elapsed.TotalSeconds;
            var delta = now - last;
            last = now;

            SyncScreen();
            input!.Poll(engine.Screen.Height);
            ApplyCursor(focused);
            var actions = engine.Input.Actions;
            if (actions.Has("FullScreen") ? actions.RawWasPressed("FullScreen") : RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            if (engine.Screen.RequestedMode is { } mode)
            {
                engine.Screen.RequestedMode = null;
                ApplyMode(mode);
            }
            if (engine.Screen.RequestedResolution is { } size)
            {
                engine.Screen.RequestedResolution = null;
                ApplyResolution(size);
            }
            ApplyFrameTiming();
            bool f = RL.IsWindowFocused();
            if (f != focused) { focused = f; engine.NotifyFocus(f); }
            bool m = RL.IsWindowMinimized();
            if (m != minimised) { minimised = m; engine.NotifyPause(m); }

            var lastFrame = options.FrameLimit > 0 && Frames == options.FrameLimit - 1;
            if (lastFrame && options.ScreenshotPath is not null) presenter.CaptureNextFrame(options.ScreenshotPath);
            engine.Frame(options.FixedDelta ?? (float)delta);
            Frames++;
            if (Frames == 1) FirstFramePresented?.Invoke();
            if (Frames > 1) FrameCompleted?.Invoke(delta);
        }
        // A quit or close before the frame limit still leaves the requested screenshot behind.
        if (options.ScreenshotPath is not null && options.FrameLimit > 0 && Frames < options.FrameLimit && !RL.WindowShouldClose())
        {
            presenter.CaptureNextFrame(options.ScreenshotPath);
            presenter.Present(engine);
        }
    }

    // Mouse look holds the cursor only while the window has the focus; anything else gives it back.
    private void ApplyCursor(bool focused)
    {
        var want = engine.Input.CursorCaptured && focused;
        if (want == cursorHeld) return;
        cursorHeld = want;
        if (want) RL.DisableCursor();
        else RL.EnableCursor();
    }

    private bool cursorHeld;

    private void SyncScreen()
    {
        var s = engine.Screen;
        s.Width = Math.Max(1, RL.GetScreenWidth());
        s.Height = Math.Max(1, RL.GetScreenHeight());
        s.FullScreen = RL.IsWindowFullscreen();
        s.Mode = s.FullScreen ? WindowMode.Fullscreen : RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless : WindowMode.Windowed;
        s.Resolutions = Resolutions(s.Mode);
    }

    // Back to the framed window first, then into the mode asked for.
    private void ApplyMode(WindowMode mode)
    {
        if (mode == engine.Screen.Mode) return;
        if (engine.Screen.Mode != WindowMode.Windowed) ToggleFullscreen();
        if (mode == WindowMode.Fullscreen) ToggleFullscreen();
        else if (mode == WindowMode.Borderless) RL.ToggleBorderlessWindowed();
        SyncScreen();
    }

    // The window's size in a window; in full screen the display switches to the nearest mode it has. A borderless
    // window keeps the display's size.
    private void ApplyResolution(Resolution size)
    {
        var mode = engine.Screen.Mode;
        if (mode == WindowMode.Borderless) return;
        if (mode == WindowMode.Windowed) CentreWindow(size);
        else
        {
            var fullscreen = FullscreenMode(size);
            RL.SetWindowSize(fullscreen.Width, fullscreen.Height);
        }
        SyncScreen();
    }

    // Resized about its centre, kept on the display.
    private static void CentreWindow(Resolution size)
    {
        var monitor = RL.GetCurrentMonitor();
        var at = RL.GetWindowPosition();
        var x = (int)at.X + (RL.GetScreenWidth() - size.Width) / 2;
        var y = (int)at.Y + (RL.GetScreenHeight() - size.Height) / 2;
        var origin = RL.GetMonitorPosition(monitor);
        x = Math.Clamp(x, (int)origin.X, Math.Max((int)origin.X, (int)origin.X + RL.GetMonitorWidth(monitor) - size.Width));
        y = Math.Clamp(y, (int)origin.Y, Math.Max((int)origin.Y, (int)origin.Y + RL.GetMonitorHeight(monitor) - size.Height));
        RL.SetWindowSize(size.Width, size.Height);
        RL.SetWindowPosition(x, y);
    }

    private IReadOnlyList<Resolution> displayModes = [];

    // Full screen steps through the display's modes; a window through the common sizes that fit the display (and in
    // full screen too when the display names no modes).
    private IReadOnlyList<Resolution> Resolutions(WindowMode mode)
    {
        if (mode == WindowMode.Fullscreen && displayModes.Count > 0) return displayModes;
        var monitor = RL.GetCurrentMonitor();
        var display = new Resolution(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if (fitted is { } f && f.Display == display) return f.List;
        fitted = (display, Resolution.FittingIn(display));
        return fitted.Value.List;
    }

    private (Resolution Display, IReadOnlyList<Resolution> List)? fitted;

    // A size the display has no mode for (a setting made on another display) would leave a broken picture: the
    // display's own size instead.
    private Resolution FullscreenMode(Resolution wanted)
    {
        if (displayModes.Count == 0 || displayModes.Contains(wanted)) return wanted;
        var monitor = RL.GetCurrentMonitor();
        return new Resolution(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
    }

    /// <summary>The current display's refresh rate, 60 when it does not say.</summary>
    // The settings screen changes vsync and the cap on the engine's screen; they take effect here, between frames.
    private void ApplyFrameTiming()
    {
        var screen = engine.Screen;
        if (screen.VSync == appliedVSync && screen.FrameCap == appliedCap) return;
        if (screen.VSync != appliedVSync)
        {
            if (screen.VSync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
        appliedVSync = screen.VSync;
        appliedCap = screen.FrameCap;
        RL.SetTargetFPS(TargetFps(appliedVSync, appliedCap));
    }

    private static int TargetFps(bool vsync, int? cap) => cap switch
    {
        ScreenInfo.DisplayRateCap => DisplayRate(),
        { } n => n,
        null => vsync ? DisplayRate() : 0,
    };

    public static int DisplayRate()
    {
        var rate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }

    private void ToggleFullscreen(Resolution? fullscreenSize = null)
    {
        // From a borderless window, F11 goes back to the framed window.
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            RL.ToggleBorderlessWindowed();
            SyncScreen();
            return;
        }
        if (!RL.IsWindowFullscreen())
        {
            windowedWidth = RL.GetScreenWidth();
            windowedHeight = RL.GetScreenHeight();
            var monitor = RL.GetCurrentMonitor();
            var size = FullscreenMode(fullscreenSize ?? new Resolution(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor)));
            RL.SetWindowSize(size.Width, size.Height);
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            if (windowedWidth > 0) RL.SetWindowSize(windowedWidth, windowedHeight);
        }
        SyncScreen();
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        engine.Presenter = null;
        if (audio is not null)
        {
            if (ReferenceEquals(engine.Audio.Output, audio)) engine.Audio.Output = null;
            audio.Shutdown();
            audio = null;
        }
        presenter?.Dispose();
        presenter = null;
        bare?.Dispose();
        bare = null;
        RL.CloseWindow();
        libraryLog?.Uninstall();
        libraryLog = null;
    }
}

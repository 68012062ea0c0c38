using System.Diagnostics;
using Cortiq.Engine.Raylib.Fonts;
using Cortiq.Engine.Raylib.Rendering;
using Cortiq.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cortiq.Engine.Raylib;

/// <summary>
/// Runs a <see cref="GameRuntime"/> in a native window: one engine frame per display frame,
/// the scene drawn letterboxed at the window's size, and the keyboard, mouse, touch and window
/// focus fed to the engine in reference units. The window turns when the screen's orientation
/// changes, and closing it (or the app quitting) ends <see cref="Run"/>.
/// Raylib keeps one window per process, so there is one host at a time.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private const double LongestFrame = 0.25;
    /// <summary>
    /// An unchanged screen is not drawn again, but at least this often: on a desktop without a
    /// compositor, a window that was covered shows what covered it until it draws.
    /// </summary>
    private const double LongestWithoutDrawing = 1.0;

    private readonly SceneRenderer _renderer;
    private readonly DevicePoll _devices = new();
    private readonly List<string> _screenshots = [];
    private bool _turnPending;
    private bool _closeRequested;
    private bool _disposed;

    /// <summary>Opens the window; the runtime then measures text with the window's fonts and draws into it.</summary>
    /// <exception cref="FileNotFoundException">A font file is missing.</exception>
    /// <exception cref="InvalidOperationException">No window could be opened (no display).</exception>
    public RaylibHost(GameRuntime runtime, RaylibHostOptions options)
    {
        Runtime = runtime;
        Options = options;
        // The font files are read and measured on a pool thread while the window opens, which
        // takes the display a good tenth of a second of its own.
        var fonts = Task.Run(() => FontTextMeasurer.Load(options.FontFolder));
        using (var display = DisplayCheck.Open(out var problem))
        {
            if (problem != null)
            {
                fonts.GetAwaiter().GetResult(); // missing fonts are reported first, as ever
                throw new InvalidOperationException(problem);
            }
            Rl.SetTraceLogLevel(TraceLogLevel.Error);
            Rl.SetConfigFlags(options.Hidden ? ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow);
            var (width, height) = InitialSize(options, runtime.Screen.IsLandscape);
            Rl.InitWindow(width, height, options.Title);
        }
        if (!Rl.IsWindowReady())
        {
            fonts.GetAwaiter().GetResult();
            throw new InvalidOperationException("The window could not be opened");
        }
        try
        {
            Fonts = fonts.GetAwaiter().GetResult();
        }
        catch
        {
            Rl.CloseWindow();
            throw;
        }
        FitToMonitor(options);
        Rl.SetExitKey(KeyboardKey.Null); // Escape is the back key, not a way out
        // The host paces the frames itself (Run): Raylib's pacing lives in the call that presents,
        // and a frame that draws nothing new presents nothing.
        Rl.SetTargetFPS(0);
        SetMinimumSize(runtime.Screen.IsLandscape);

        _renderer = new SceneRenderer(Fonts, options, runtime) { BeforeDrawing = () => { if (_turnPending) Turn(); } };
        runtime.TextMeasurer = Fonts;
        runtime.Draw = _renderer.Draw;
        runtime.Screen.OrientationChanged += OnOrientationChanged;
    }

    public GameRuntime Runtime { get; }
    public RaylibHostOptions Options { get; }
    /// <summary>The font family, as the runtime measures text with it.</summary>
    public FontTextMeasurer Fonts { get; }

    /// <summary>Takes over the input of each frame (a script does); null reads the devices.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Size of the window's drawing area, in pixels.</summary>
    public (int Width, int Height) WindowSize => (Rl.GetRenderWidth(), Rl.GetRenderHeight());

    /// <summary>Where the screen sits in the window as of the last frame.</summary>
    public Letterbox Letterbox => _renderer.Letterbox;

    /// <summary>Frames stepped so far (each one drawn, or skipped because it showed nothing new).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Frames the renderer actually drew (the others showed the same as the frame before).</summary>
    public long FramesRendered { get; private set; }

    /// <summary>The exit code <see cref="Run"/> returns: 0 unless <see cref="Close"/> said otherwise.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Raised after each frame has been presented.</summary>
    public event Action<FrameTiming>? FrameCompleted;

    /// <summary>
    /// Raised at the start of a frame for each press the devices gave since the frame before,
    /// with its time on the process's monotonic clock (<see cref="System.Diagnostics.Stopwatch"/>, in seconds).
    /// </summary>
    public event Action<double, PointerEvent>? Pressed;

    /// <summary>How often input is read between frames, in seconds: presses are stamped to about this.</summary>
    public const double PollInterval = 0.001;

    /// <summary>Shows a window opened <see cref="RaylibHostOptions.Hidden"/>.</summary>
    public void Show()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Rl.IsWindowHidden()) Rl.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Saves the frame being drawn (or, between frames, the next one) as a PNG file.</summary>
    public void CaptureScreenshot(string path)
    {
        _screenshots.Add(Path.GetFullPath(path));
        _renderer.Repaint(); // a screenshot reads the frame shown
    }

    /// <summary>Sets the window's size in pixels, as a user dragging its border would; the screen keeps its proportions inside.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (Rl.IsWindowMaximized()) Rl.RestoreWindow();
        Rl.SetWindowSize(width, height);
    }

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void Close(int exitCode = 0)
    {
        _closeRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>How early a paced frame may start: the last sleep before a deadline is a whole millisecond or none.</summary>
    private const double PaceTolerance = 0.0005;

    private bool Ending => _closeRequested || Runtime.App.QuitRequested;

    /// <summary>Steps and draws frames until the window is closed or the app quits; returns the exit code.</summary>
    public int Run()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var clock = Stopwatch.StartNew();
        // The measuring clock is this run's stopwatch; presses are reported on the process's monotonic clock too.
        var origin = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        var last = clock.Elapsed.TotalSeconds;
        var period = Options.TargetFps > 0 ? 1.0 / Options.TargetFps : 0;
        var deadline = last;
        var lastDrawn = double.NegativeInfinity;
        var first = true;
        var focused = Rl.IsWindowFocused();
        var box = Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight(), Runtime.Screen.Width, Runtime.Screen.Height);
        while (!Ending && !Rl.WindowShouldClose())
        {
            var frameStart = clock.Elapsed.TotalSeconds;
            var seconds = first ? 1.0 / Math.Max(1, Options.TargetFps == 0 ? 60 : Options.TargetFps) : Math.Min(frameStart - last, LongestFrame);
            last = frameStart;
            // A frame may start up to PaceTolerance before it is due; counting the deadlines from
            // that much after the first frame's start keeps n frames from ever lasting less than
            // n periods, so a script's wait of three periods ends after three frames, not four.
            if (first) deadline = frameStart + PaceTolerance;
            first = false;
            // The renderer turns the window just before it draws (BeforeDrawing); another drawer, here.
            if (_turnPending && Runtime.Draw != _renderer.Draw) Turn();

            box = Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight(), Runtime.Screen.Width, Runtime.Screen.Height);
            var device = _devices.Take(box, frameStart);
            if (Pressed != null && device.PointerEvents != null)
                foreach (var e in device.PointerEvents.Where(e => e.Down)) Pressed(origin + e.Seconds, e);
            var input = InputSource?.Next(seconds, device) ?? device;
            // A window that comes to the front may have been covered: it draws again.
            if (device.HasFocus != focused || frameStart - lastDrawn >= LongestWithoutDrawing) _renderer.Repaint();
            focused = device.HasFocus;

            Runtime.Step(seconds, input, frameStart);
            var drew = Runtime.Draw == _renderer.Draw && _renderer.Drew;
            double? presented = null;
            if (drew)
            {
                SaveScreenshots();
                Rl.EndDrawing(); // presents, then reads the devices' events
                presented = clock.Elapsed.TotalSeconds;
                Runtime.Time.MarkPresented(presented.Value);
                lastDrawn = frameStart;
                FramesRendered++;
            }
            else
            {
                Rl.PollInputEvents();
            }
            _devices.Collect(box, clock.Elapsed.TotalSeconds);
            FramesDrawn++;
            var work = clock.Elapsed.TotalSeconds - frameStart;
            // The last frame does not wait for a next one.
            if (!Ending) deadline = Pace(clock, deadline, period, box);
            FrameCompleted?.Invoke(new FrameTiming(FramesDrawn, clock.Elapsed.TotalSeconds - frameStart, work, drew, origin + presented));
        }
        // However the loop ended (close button, quit, script), the app keeps its state first.
        Runtime.EndRun();
        return ExitCode;
    }

    /// <summary>
    /// Waits until the next frame is due, reading the devices about every millisecond meanwhile
    /// so that each press is stamped when it happens; deadlines follow each other by one period,
    /// so the rate holds although a sleep lasts whole milliseconds. A host that fell behind starts afresh.
    /// </summary>
    private double Pace(Stopwatch clock, double deadline, double period, Letterbox box)
    {
        if (period <= 0) return clock.Elapsed.TotalSeconds;
        deadline += period;
        var now = clock.Elapsed.TotalSeconds;
        if (deadline < now - period) return now;
        while (deadline - now > PaceTolerance)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(PollInterval, deadline - now)));
            Rl.PollInputEvents();
            now = clock.Elapsed.TotalSeconds;
            _devices.Collect(box, now);
        }
        return deadline;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Screen.OrientationChanged -= OnOrientationChanged;
        if (Runtime.Draw == _renderer.Draw) Runtime.Draw = null;
        _renderer.Dispose();
        Rl.CloseWindow();
    }

    private void SaveScreenshots()
    {
        if (_screenshots.Count == 0) return;
        Rlgl.DrawRenderBatchActive(); // what is queued must be in the framebuffer before it is read
        var image = Rl.LoadImageFromScreen();
        try
        {
            foreach (var path in _screenshots)
            {
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    if (Rl.ExportImage(image, path)) Runtime.Log.Info($"Screenshot saved: {path} ({image.Width} × {image.Height})");
                    else Runtime.Log.Error($"Screenshot could not be written: {path}");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Runtime.Log.Error($"Screenshot could not be written: {path}: {ex.Message}");
                }
            }
        }
        finally
        {
            Rl.UnloadImage(image);
            _screenshots.Clear();
        }
    }

    private void OnOrientationChanged(ScreenOrientation orientation) => _turnPending = true;

    /// <summary>Swaps the window's sides when they no longer match the screen's orientation.</summary>
    private void Turn()
    {
        _turnPending = false;
        var landscape = Runtime.Screen.IsLandscape;
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        SetMinimumSize(landscape);
        if (landscape == width > height || width == height) return;
        if (Rl.IsWindowMaximized() || Rl.IsWindowFullscreen()) return; // the letterbox adapts instead
        Rl.SetWindowSize(height, width);
    }

    private static void SetMinimumSize(bool landscape)
    {
        const int shortSide = 180, longSide = 320;
        if (landscape) Rl.SetWindowMinSize(longSide, shortSide);
        else Rl.SetWindowMinSize(shortSide, longSide);
    }

    private static (int Width, int Height) InitialSize(RaylibHostOptions options, bool landscape)
    {
        var ratio = ScreenInfo.LongSide / ScreenInfo.ShortSide;
        int shortSide = RaylibHostOptions.DefaultShortSide, longSide = RaylibHostOptions.DefaultLongSide;
        var (w, h) = landscape ? (longSide, shortSide) : (shortSide, longSide);
        return (options.Width, options.Height) switch
        {
            ({ } width, { } height) => (width, height),
            ({ } width, null) => (width, (int)MathF.Round(landscape ? width / ratio : width * ratio)),
            (null, { } height) => ((int)MathF.Round(landscape ? height * ratio : height / ratio), height),
            _ => (w, h),
        };
    }

    /// <summary>A default-sized window that does not fit the monitor is shrunk, keeping its proportions.</summary>
    private static void FitToMonitor(RaylibHostOptions options)
    {
        if (options.Width != null || options.Height != null) return;
        var monitor = Rl.GetCurrentMonitor();
        var (mw, mh) = (Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        if (mw <= 0 || mh <= 0) return;
        var (w, h) = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var fit = Math.Min(1f, Math.Min(mw * 0.9f / w, mh * 0.9f / h));
        if (fit >= 1) return;
        var (fw, fh) = ((int)(w * fit), (int)(h * fit));
        Rl.SetWindowSize(fw, fh);
        var origin = Rl.GetMonitorPosition(monitor);
        Rl.SetWindowPosition((int)origin.X + (mw - fw) / 2, (int)origin.Y + (mh - fh) / 2);
    }

}

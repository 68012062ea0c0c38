using Cortiq.Engine.Pictures;
using Cortiq.Engine.Raylib.Fonts;
using Cortiq.Engine.Rendering;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>
/// Shows the scene of a runtime in the window. Each frame one walk of the scene makes the frame's
/// display list (<see cref="DisplayListBuilder"/>); only when it differs from the list on screen is
/// it drawn (<see cref="DisplayListPlayer"/>), and a copy of it kept (<see cref="LastFrame"/>).
/// Otherwise the window keeps showing the last frame and the software rasteriser does no work.
/// </summary>
/// <remarks>
/// Anything that animates changes the list, so it needs no flag of its own. A repaint the window
/// system needs (<see cref="Repaint"/>) copies the last frame to the window again.
/// </remarks>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>A screen waits this many frames at most for its large pictures (a quarter of a second at 60 frames a second).</summary>
    private const int MaxHeldFrames = 15;

    /// <summary>
    /// The copy of the last frame warms up once the screen has rested this long (a quarter of a
    /// second), well before the once-a-second repaint, and never in the start's first frames.
    /// </summary>
    private const int RestBeforeWarmUp = 15;

    private readonly DisplayListBuilder _builder;
    private readonly DisplayListPlayer _player;
    private readonly LastFrame _lastFrame = new();
    private readonly UploadHold _hold = new(MaxHeldFrames);
    private readonly List<Picture> _largeMissing = [];
    private DisplayList _shown = new();
    private DisplayList _next = new();
    private (int Width, int Height)? _shownIn;
    private bool _repaint;
    private int _resting;
    private Letterbox _box;
    private readonly Func<Component, bool> _prepareForWindow;

    public SceneRenderer(FontTextMeasurer fonts, RaylibHostOptions options, GameRuntime runtime)
    {
        _builder = new DisplayListBuilder(options.LetterboxColor, options.ClearColor);
        _player = new DisplayListPlayer(fonts, runtime.Log);
        _prepareForWindow = PrepareForWindow;
    }

    /// <summary>The letterbox of the last frame.</summary>
    public Letterbox Letterbox => _box;

    /// <summary>Whether the last call to <see cref="Draw"/> drew (and began drawing the window's frame); else the window still shows the frame before.</summary>
    public bool Drew { get; private set; }

    /// <summary>Whether what the last call to <see cref="Draw"/> drew was the last frame again, copied rather than drawn.</summary>
    public bool Repainted { get; private set; }

    /// <summary>Called in a frame that draws, just before drawing begins: the window may change its size then (a turn), so that a frame held back is never shown in a window already turned.</summary>
    public Action? BeforeDrawing { get; set; }

    /// <summary>Makes the next frame show again even if it shows the same as the last (a screenshot, a window uncovered).</summary>
    public void Repaint() => _repaint = true;

    /// <summary>Draws the frame if it differs from the one shown, or shows the last one again when asked to, after <see cref="Rl.BeginDrawing"/>, which it calls itself then.</summary>
    public void Draw(GameRuntime runtime)
    {
        Drew = Repainted = false;
        if (runtime.Scenes.LoadPending)
        {
            // The scene goes at the end of this frame: what it shows now would be seen for one
            // frame, and the frame's time is better left to building the next one.
            return;
        }
        var window = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
        _box = Letterbox.Fit(window.Item1, window.Item2, runtime.Screen.Width, runtime.Screen.Height);
        _builder.Build(runtime, _box, _next);
        if (_shownIn == window && _next.SameAs(_shown) && _player.Settled(_next))
        {
            if (!_repaint)
            {
                if (_lastFrame.NeedsWarmUp && ++_resting >= RestBeforeWarmUp) _lastFrame.WarmUp(window.Item1, window.Item2);
                else PrepareAhead(runtime);
                return;
            }
            if (_lastFrame.Holds(window.Item1, window.Item2))
            {
                Rl.BeginDrawing();
                _lastFrame.Present();
                _repaint = false;
                Drew = Repainted = true;
                return;
            }
        }
        _player.FindLargeMissing(_next, _largeMissing);
        // The window keeps showing the frame before; this one draws once its large pictures are in.
        if (_hold.Hold(_largeMissing, _player.Textures.PrepareOffThread, picture => _player.Textures.Get(picture))) return;

        if (BeforeDrawing is { } before)
        {
            before();
            var turned = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
            if (turned != window)
            {
                window = turned;
                _box = Letterbox.Fit(window.Item1, window.Item2, runtime.Screen.Width, runtime.Screen.Height);
                _builder.Build(runtime, _box, _next);
            }
        }
        Rl.BeginDrawing();
        _player.Play(_next);
        _lastFrame.Keep(window.Item1, window.Item2);
        (_shown, _next) = (_next, _shown);
        _shownIn = window;
        _resting = 0;
        _repaint = false;
        Drew = true;
    }

    /// <summary>
    /// In a frame with nothing to draw, does one piece of the runtime's preparation: a hidden
    /// component's own step, else one texture or glyph atlas that a hidden part of the scene (the
    /// next screen, a popup) will need, so that the frame that shows it has nothing to upload.
    /// </summary>
    private void PrepareAhead(GameRuntime runtime) => runtime.Preparation.PrepareInIdleFrame(_prepareForWindow);

    private bool PrepareForWindow(Component c)
    {
        switch (c)
        {
            // A picture still being decoded is left for a later frame: this one must not wait.
            case UI.Image { Picture: { IsDecoded: true } picture } when _player.Textures.NeedsUpload(picture):
                _player.Textures.Get(picture);
                return true;
            case Label { Text.Length: > 0 } label when _player.Text.PrepareAhead(label, _box.Scale):
                return true;
            default:
                return false;
        }
    }

    public void Dispose()
    {
        _lastFrame.Dispose();
        _player.Dispose();
    }
}

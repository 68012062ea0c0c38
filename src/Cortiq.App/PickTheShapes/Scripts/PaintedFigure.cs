using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.PickTheShapes.Data;

namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>
/// Puts a figure's picture on the image of its object, drawing it first if need be: ahead, while
/// the object is hidden, in a frame the window has to spare (the window then uploads it in
/// another); on a worker, when the object is shown as the scene is made (it is put on the image
/// in the scene's first frame); else as soon as the object is shown.
/// </summary>
/// <remarks>
/// On an object that is never shown it only gets a picture ready ahead: the next question's
/// figure, or a basic shape, which the question then shows without drawing or uploading it in
/// the frame it appears.
/// </remarks>
public sealed class PaintedFigure : Component, IPreparesAhead
{
    private DrawnPicture? _figure;
    private Task? _drawing;
    private bool _hadFrame;

    /// <summary>The figure to show; set while the object is shown, it shows at once.</summary>
    public DrawnPicture? Figure
    {
        get => _figure;
        set
        {
            _figure = value;
            if (IsActiveAndEnabled) Fill();
        }
    }

    /// <summary>Whether the image shows the figure's picture.</summary>
    public bool IsReady => _figure == null || (_figure.IsDrawn && Object.GetComponent<Image>()?.Picture == _figure.Picture);

    public bool PrepareAhead(GameRuntime runtime)
    {
        if (IsDestroyed || IsReady) return false;
        Fill();
        return true;
    }

    protected override void OnEnable()
    {
        if (_figure is { IsDrawn: false } figure && !_hadFrame && _drawing == null)
        {
            // Shown as the scene is made, in a frame that has the scene to build: drawn beside it.
            _drawing = Runtime.Preparation.Run(() => figure.Picture);
            return;
        }
        Fill();
    }

    protected override void OnFrame()
    {
        _hadFrame = true;
        // Waits for a drawing still under way: the picture is on the image before the frame is drawn.
        if (!IsReady) Fill();
    }

    private void Fill()
    {
        if (Object.GetComponent<Image>() is { } image && _figure != null) image.Picture = _figure.Picture;
    }
}

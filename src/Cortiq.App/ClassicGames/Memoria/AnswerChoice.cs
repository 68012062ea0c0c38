using Cortiq.Engine.Physics;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

/// <summary>
/// One answer picture of the image-list memory exercise: its picture, its tap area, and a mark
/// (the tick or the cross) shown over it. A marked answer cannot be tapped.
/// </summary>
/// <remarks>
/// The picture is the first image in the answer's hierarchy and the mark the second. The parts
/// are found on first use as well as on creation: the board is set up before it is first shown.
/// </remarks>
public sealed class AnswerChoice : Component
{
    private BoxArea? _collider;
    private Image? _picture;
    private Image? _mark;

    /// <summary>The answer's own picture.</summary>
    public Image Picture => Parts().Picture;

    /// <summary>The image that shows the tick or the cross.</summary>
    public Image Mark => Parts().Mark;

    /// <summary>Whether the answer can be tapped: it carries no mark.</summary>
    public bool Tappable => Parts().Collider.Enabled;

    protected override void OnCreate() => Parts();

    protected override void OnStart()
    {
        var mark = Parts().Mark;
        mark.Object.SetActive(true);
        // A mark set before the first frame on show stays.
        if (Tappable) mark.Enabled = false;
    }

    /// <summary>Shows the mark with <paramref name="sprite"/>; the answer can no longer be tapped.</summary>
    public void SetCheckbox(Picture? sprite)
    {
        var (collider, _, mark) = Parts();
        mark.Picture = sprite;
        mark.Enabled = true;
        collider.Enabled = false;
    }

    /// <summary>Hides the mark; the answer can be tapped again.</summary>
    public void DisableCheckbox()
    {
        var (collider, _, mark) = Parts();
        mark.Enabled = false;
        collider.Enabled = true;
    }

    private (BoxArea Collider, Image Picture, Image Mark) Parts()
    {
        if (_collider == null || _picture == null || _mark == null)
        {
            _collider = Object.GetComponent<BoxArea>()
                ?? throw new InvalidOperationException($"The answer '{Object.Name}' needs a tap area");
            var images = Object.GetComponentsInChildren<Image>(includeHidden: true);
            if (images.Count < 2) throw new InvalidOperationException($"The answer '{Object.Name}' needs its picture and a mark image");
            (_picture, _mark) = (images[0], images[1]);
        }
        return (_collider, _picture, _mark);
    }
}

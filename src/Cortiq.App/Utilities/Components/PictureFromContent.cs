using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Utilities.Components;

/// <summary>Fills the image on its object with a picture of the content folder, by resource path, when created.</summary>
public sealed class PictureFromContent : Component
{
    public string Path { get; set; } = "";

    protected override void OnCreate()
    {
        var image = Object.GetComponent<Image>();
        if (image == null) return;
        image.Picture = Runtime.Pictures.Load(Path);
        if (image.Picture == null) Log.Warning($"Picture '{Path}' is missing from the content folder");
    }
}

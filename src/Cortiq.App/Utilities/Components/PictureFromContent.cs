using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Utilities.Components;

/// <summary>
/// Fills the image on its object with a picture of the content folder, by resource path: ahead,
/// while the object is still hidden, when the window has a frame to spare, else when created.
/// </summary>
public sealed class PictureFromContent : Component, IPreparesAhead
{
    private bool _loaded;

    public string Path { get; set; } = "";

    protected override void OnCreate()
    {
        if (!_loaded) Load(Runtime);
    }

    public bool PrepareAhead(GameRuntime runtime)
    {
        if (_loaded || IsDestroyed) return false;
        try
        {
            Load(runtime);
        }
        catch (InvalidDataException ex)
        {
            // Said once here; the image stays empty, as a missing picture leaves it.
            runtime.Log.Error($"Picture '{Path}' cannot be read: {ex.Message}");
        }
        return true;
    }

    private void Load(GameRuntime runtime)
    {
        _loaded = true;
        var image = Object.GetComponent<Image>();
        if (image == null) return;
        image.Picture = runtime.Pictures.Load(Path);
        if (image.Picture == null) runtime.Log.Warning($"Picture '{Path}' is missing from the content folder");
    }
}

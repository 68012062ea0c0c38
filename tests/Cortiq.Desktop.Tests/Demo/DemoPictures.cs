using Cortiq.Engine.Logging;
using Cortiq.Engine.Pictures;
using StbImageSharp;

namespace Cortiq.Desktop.Tests.Demo;

/// <summary>Decodes the few PNG pictures the demo shows, straight from the content folder.</summary>
internal static class DemoPictures
{
    /// <summary>The picture at a path below the content's pictures folder, or null (logged) when it cannot be read.</summary>
    public static Picture? Load(string contentFolder, string relativePath, EngineLog log)
    {
        var path = Path.Combine(contentFolder, "pictures", relativePath);
        try
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            return new Picture(Path.GetFileNameWithoutExtension(path), image.Width, image.Height, image.Data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Warning($"Demo picture {path} cannot be loaded: {ex.Message}");
            return null;
        }
    }
}

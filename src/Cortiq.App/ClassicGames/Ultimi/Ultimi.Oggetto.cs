using Cortiq.Engine.Physics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

public sealed partial class Ultimi
{
    /// <summary>
    /// One picture of the grid: its object (tagged with its index while a grid is dealt), the
    /// picture widget, the overlay for the tick and cross marks, and its tap box.
    /// </summary>
    public sealed record Oggetto(SceneObject Object, Image Immagine, Image Segno, BoxArea Box);
}

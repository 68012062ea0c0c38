namespace Cortiq.Engine.Pictures;

/// <summary>A decoded picture (RGBA, top row first) with its image name.</summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, byte[] rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    /// <summary>Bumped when the pixels change, so a renderer knows to upload them again.</summary>
    public int Version { get; private set; }

    public void Apply() => Version++;
}

namespace Topple.Engine.UI;

/// <summary>A picture painted in code: straight RGBA bytes, row by row from the top left; drawn by UI images that name it.</summary>
public sealed class PaintedSprite
{
    public PaintedSprite(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"sprite \"{name}\" needs {width} x {height} x 4 bytes, got {rgba.Length}");
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}

namespace Topple.Engine.Core;
/// <summary>The size of the game's view in pixels.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;
}

namespace Topple.Engine.Rendering;

using Topple.Engine.Core;

/// <summary>Drawing choices the game may change while it runs.</summary>
public static class RenderOptions
{
    /// <summary>Draw every rope with a light outline, so it reads against any background.</summary>
    public static bool RopeOutline { get; set; }

    /// <summary>The outline's colour and how much wider than the rope it is.</summary>
    public static Color RopeOutlineColor { get; set; } = new(0.96f, 0.95f, 0.9f);
    public const float RopeOutlineWidth = 2.4f;

    internal static void Reset() => RopeOutline = false;
}

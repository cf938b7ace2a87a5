namespace Topple.Engine.UI;

using Topple.Engine.Core;

/// <summary>A filled rectangle, optionally with rounded corners, or a sprite of the emoji sheet.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Corner radius as a fraction of the shorter side, 0 to 0.5.</summary>
    public float Roundness { get; set; }
    /// <summary>A sprite of the emoji sheet (0 to 24) drawn in the rectangle instead of a fill; -1 for a fill.</summary>
    public int Sprite { get; set; } = -1;
    /// <summary>Whether the image catches the pointer (and so keeps it from the game below).</summary>
    public bool RaycastTarget { get; set; } = true;
}

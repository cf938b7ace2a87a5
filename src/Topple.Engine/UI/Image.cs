namespace Topple.Engine.UI;

using Topple.Engine.Core;

/// <summary>A filled rectangle, optionally with rounded corners, an inline sprite, or a painted sprite.</summary>
public sealed class Image : Component
{
    /// <summary>Its colour, or the tint of its picture.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Corner radius as a fraction of the shorter side, 0 to 0.5.</summary>
    public float Roundness { get; set; }
    /// <summary>An inline sprite (see <see cref="Sprites.InlineSheet"/>) drawn in the rectangle instead of a fill; -1 for a fill.</summary>
    public int Sprite { get; set; } = -1;
    /// <summary>A painted sprite (see <see cref="Sprites"/>) drawn in the rectangle, keeping its shape, tinted by the colour; null for none.</summary>
    public string? SpriteName { get; set; }
    /// <summary>Whether the image catches the pointer (and so keeps it from the game below).</summary>
    public bool RaycastTarget { get; set; } = true;
}

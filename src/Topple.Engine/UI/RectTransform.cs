using System.Numerics;

namespace Topple.Engine.UI;

using Topple.Engine.Core;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas units (a 1080 by 1920 portrait
/// canvas scaled to the window). Anchors are fractions of the parent (0,0 bottom left); the offsets
/// widen the anchored area; with equal anchors, <see cref="Size"/> and <see cref="AnchoredPosition"/> place it.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
}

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
    /// <summary>Lower left anchor as a fraction of the parent's rectangle (0 to 1 each way).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Upper right anchor as a fraction of the parent's rectangle; equal to AnchorMin for a fixed size.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of its own rectangle that AnchoredPosition places, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchors, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Width and height in canvas units, added to the span between the anchors.</summary>
    public Vector2 Size { get; set; } = new(100, 100);
}

namespace Topple.Engine.UI;

using Topple.Engine.Core;

/// <summary>
/// A canvas: its UI children are drawn over the 3D view, higher sort orders on top. A screen canvas covers
/// the window; a world-space canvas floats at its object's position, facing the viewer, and shrinks with distance.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases are drawn in this order, the highest on top (and first to take a press).</summary>
    public int SortOrder { get; set; }
    /// <summary>Placed in the world at this object's position instead of covering the screen.</summary>
    public bool WorldSpace { get; set; }
    /// <summary>World units per canvas unit of a world-space canvas.</summary>
    public float WorldScale { get; set; } = 0.01f;
}

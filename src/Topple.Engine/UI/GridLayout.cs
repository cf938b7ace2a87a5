using System.Numerics;

namespace Topple.Engine.UI;

using Topple.Engine.Core;

/// <summary>
/// Lays its active children out in rows of cells from its top left corner, in child order, so that rows of
/// buttons made at run time need no placing of their own. A child's own anchors and position are ignored.
/// </summary>
public sealed class GridLayout : Component
{
    /// <summary>Size of one cell in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(200, 80);
    /// <summary>Gap between cells in canvas units.</summary>
    public Vector2 Spacing { get; set; } = new(10, 10);
    /// <summary>Cells per row, at least 1.</summary>
    [ContentRange(Min = 1, Max = 1000)]
    public int Columns { get; set; } = 3;
}

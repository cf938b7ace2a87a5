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

    /// <summary>Whether a child takes a cell: the active ones do, in child order.</summary>
    internal static bool TakesACell(Transform child) => child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed;

    /// <summary>Cells per row as laid out: <see cref="Columns"/>, at least 1.</summary>
    internal int LaidOutColumns() => Math.Max(1, Columns);

    /// <summary>The height in canvas units of the rows its children fill.</summary>
    internal float Height()
    {
        int cells = 0;
        foreach (var child in Transform.Children)
            if (TakesACell(child)) cells++;
        int rows = (cells + LaidOutColumns() - 1) / LaidOutColumns();
        return rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y;
    }
}

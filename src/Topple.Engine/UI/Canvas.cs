namespace Topple.Engine;

/// <summary>A screen canvas: its UI children are drawn over the 3D view, higher sort orders on top.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}

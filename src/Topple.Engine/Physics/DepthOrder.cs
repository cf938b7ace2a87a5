namespace Topple.Engine.Physics;
/// <summary>Rigid bodies by depth in the hierarchy, then creation: parents come before their children.</summary>
internal sealed class DepthOrder : IComparer<Rigidbody>
{
    public static readonly DepthOrder Instance = new();

    public int Compare(Rigidbody? x, Rigidbody? y) =>
        x!.Depth != y!.Depth ? x.Depth.CompareTo(y.Depth) : x.Id.CompareTo(y.Id);
}

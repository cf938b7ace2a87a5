namespace Topple.Engine.Physics;

/// <summary>One rule of <see cref="LayerCollisions"/>: whether two named layers collide.</summary>
public sealed class LayerCollisionRule
{
    public string A = "";
    public string B = "";
    public bool Collide;
}

namespace Topple.Engine.Physics;

/// <summary>One rule of <see cref="LayerCollisions"/>: whether two named layers collide.</summary>
public sealed class LayerCollisionRule
{
    /// <summary>One layer, by name.</summary>
    public string A = "";
    /// <summary>The other layer, by name (may be the same).</summary>
    public string B = "";
    /// <summary>Whether bodies on the two layers touch.</summary>
    public bool Collide;
}

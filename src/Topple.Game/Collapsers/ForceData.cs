using System.Numerics;

namespace Topple.Game.Collapsers;

/// <summary>A force as a direction and a strength, set per object in content.</summary>
public struct ForceData
{
    /// <summary>Direction of the force; its length does not matter.</summary>
    public Vector3 dir;
    /// <summary>Magnitude of the force in newtons.</summary>
    public float strenght;

    /// <summary>A force along a direction with a magnitude.</summary>
    public ForceData(Vector3 dir, float strenght)
    {
        this.dir = dir;
        this.strenght = strenght;
    }

    /// <summary>The direction made unit length times the strength; zero when the direction is (nearly) zero.</summary>
    public readonly Vector3 TotalForce => MathEx.Normalized(dir) * strenght;
}

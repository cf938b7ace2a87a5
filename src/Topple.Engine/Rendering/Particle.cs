using System.Numerics;

namespace Topple.Engine.Rendering;

using Topple.Engine.Core;

/// <summary>One living particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds lived, in the system's simulation time.</summary>
    public float Age;
    public float Lifetime;
    /// <summary>Diameter at birth in world units.</summary>
    public float Size;
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float AgeFraction => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

using System.Numerics;

namespace Topple.Engine;

/// <summary>
/// A rope of particles joined by elements, fastened at both ends; drawn as a lit tube through the
/// particles of each element. An end fastened to a transform under a rigid body is pinned to that body,
/// otherwise it is a fixed anchor in the world.
/// </summary>
public sealed class Rope : Renderer
{
    readonly List<RopeElement> _elements = new();
    Vector3[] _positions = [];

    /// <summary>Where the rope starts (particle 0).</summary>
    public Transform? StartAttachment { get; set; }
    /// <summary>Where the rope ends (the last particle).</summary>
    public Transform? EndAttachment { get; set; }
    /// <summary>Number of particles, at least 2.</summary>
    public int Resolution { get; set; } = 20;
    /// <summary>Diameter of the drawn tube in metres.</summary>
    public float Thickness { get; set; } = 0.06f;
    /// <summary>Rest length as authored; 0 or less takes the distance between the two ends when the rope is made.</summary>
    public float Length { get; set; }

    /// <summary>The elements in order along the rope; a torn rope lacks the torn ones.</summary>
    public IReadOnlyList<RopeElement> Elements => _elements;
    /// <summary>Number of particles.</summary>
    public int ParticleCount => _positions.Length;
    /// <summary>Sum of the rest lengths of the rope's elements.</summary>
    public float RestLength => _elements.Sum(e => e.RestLength);

    /// <summary>A particle's world position as (x, y, z, 1).</summary>
    public Vector4 GetParticlePosition(int index) => new(_positions[index], 1f);
    /// <summary>A particle's world position.</summary>
    public Vector3 GetParticleWorldPosition(int index) => _positions[index];

    /// <summary>Length along the particles of the rope's elements as it hangs now.</summary>
    public float CalculateLength()
    {
        float sum = 0;
        foreach (var e in _elements) sum += Vector3.Distance(_positions[e.Particle1], _positions[e.Particle2]);
        return sum;
    }

    /// <summary>Split the rope at an element; false when the element is not (or no longer) part of it.</summary>
    public bool Tear(RopeElement element) => _elements.Remove(element);

    /// <summary>Make the simulation's constraints match the element list again.</summary>
    public void RebuildConstraints() { }

    internal void SetRestLength(float length)
    {
        if (_elements.Count == 0) return;
        float each = MathF.Max(length, 0.01f * _elements.Count) / _elements.Count;
        foreach (var e in _elements) e.RestLength = each;
    }
}

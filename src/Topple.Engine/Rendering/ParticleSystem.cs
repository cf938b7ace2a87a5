using System.Numerics;

namespace Topple.Engine;

/// <summary>Emits and moves particles: smoke, dust, sparks, explosions.</summary>
public sealed class ParticleSystem : Component
{
    public bool PlayOnAwake { get; set; }
    public bool Looping { get; set; }
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles emitted at once when played.</summary>
    public int Burst { get; set; }
    public int MaxParticles { get; set; } = 200;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 1f;
    public float StartSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public float SimulationSpeed { get; set; } = 1f;
    /// <summary>Multiplier of world gravity on particles.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Radius of the sphere particles start in.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
}

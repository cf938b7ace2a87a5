/*
 * Builds scene nodes that each carry one ParticleSystem, configured through a chain of Set calls;
 * the caller supplies name and colour. Explosion and Debris emit a single burst with an emission
 * rate of 0, while Smoke loops and emits at a steady rate.
 */
using System.Numerics;
using Topple.ContentGen.Model;

namespace Topple.ContentGen.Kit;

/// <summary>Particle effects: smoke, dust, debris and explosions.</summary>
internal static class Effects
{
    public static Node Explosion(string name, Vector3 pos, string color) =>
        new Node(name) { Position = pos }.With(Comp.Of<ParticleSystem>()
            .Set(f => f.Burst, 40).Set(f => f.MaxParticles, 60).Set(f => f.Duration, 0.6f).Set(f => f.EmissionRate, 0f)
            .Set(f => f.StartLifetime, 0.9f).Set(f => f.StartSpeed, 6f).Set(f => f.StartSize, 0.6f).Set(f => f.StartColor, color)
            .Set(f => f.GravityModifier, -0.1f).Set(f => f.ShapeRadius, 0.6f));

    /// <summary>
    /// At the default rate, 12 a second living 2.2 seconds make about 26 particles at once; a rate
    /// above about 54 would need more than the maximum of 120.
    /// </summary>
    public static Node Smoke(string name, Vector3 pos, string color, bool playOnAwake, float rate = 12f, float size = 0.9f) =>
        new Node(name) { Position = pos }.With(Comp.Of<ParticleSystem>()
            .Set(f => f.PlayOnAwake, playOnAwake ? true : null).Set(f => f.Looping, true).Set(f => f.Duration, 2f).Set(f => f.EmissionRate, rate)
            .Set(f => f.MaxParticles, 120).Set(f => f.StartLifetime, 2.2f).Set(f => f.StartSpeed, 0.7f).Set(f => f.StartSize, size)
            .Set(f => f.StartColor, color).Set(f => f.GravityModifier, -0.04f).Set(f => f.ShapeRadius, 1.2f));

    /// <summary>
    /// Takes no position, so the node keeps its default one unless the caller sets it.
    /// </summary>
    public static Node Debris(string name, string color) =>
        new Node(name).With(Comp.Of<ParticleSystem>()
            .Set(f => f.Burst, 14).Set(f => f.MaxParticles, 80).Set(f => f.Duration, 0.4f).Set(f => f.EmissionRate, 0f)
            .Set(f => f.StartLifetime, 0.8f).Set(f => f.StartSpeed, 3f).Set(f => f.StartSize, 0.18f).Set(f => f.StartColor, color)
            .Set(f => f.GravityModifier, 1f).Set(f => f.ShapeRadius, 0.4f));
}

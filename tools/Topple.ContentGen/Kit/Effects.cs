/*
 * Builds nodes that each carry one ParticleSystem component, in two styles. Explosion and Debris
 * set EmissionRate to 0, so their particles come from a single Burst, while Smoke loops and emits
 * at a steady rate.
 */
using System.Numerics;
using Topple.ContentGen.Model;

namespace Topple.ContentGen.Kit;

/// <summary>Particle effects: smoke, dust, debris and explosions.</summary>
internal static class Effects
{
    public static Node Explosion(string name, Vector3 pos, string color) =>
        new Node(name) { Position = pos }.With(new Comp("ParticleSystem")
            .Set("Burst", 40).Set("MaxParticles", 60).Set("Duration", 0.6f).Set("EmissionRate", 0f)
            .Set("StartLifetime", 0.9f).Set("StartSpeed", 6f).Set("StartSize", 0.6f).Set("StartColor", color)
            .Set("GravityModifier", -0.1f).Set("ShapeRadius", 0.6f));

    /// <summary>
    /// At the default rate about 12 × 2.2 = 26 particles are alive at once; a rate above roughly 54
    /// would run into MaxParticles. When playOnAwake is false the field gets null, not false.
    /// </summary>
    public static Node Smoke(string name, Vector3 pos, string color, bool playOnAwake, float rate = 12f, float size = 0.9f) =>
        new Node(name) { Position = pos }.With(new Comp("ParticleSystem")
            .Set("PlayOnAwake", playOnAwake ? true : null).Set("Looping", true).Set("Duration", 2f).Set("EmissionRate", rate)
            .Set("MaxParticles", 120).Set("StartLifetime", 2.2f).Set("StartSpeed", 0.7f).Set("StartSize", size)
            .Set("StartColor", color).Set("GravityModifier", -0.04f).Set("ShapeRadius", 1.2f));

    public static Node Debris(string name, string color) =>
        new Node(name).With(new Comp("ParticleSystem")
            .Set("Burst", 14).Set("MaxParticles", 80).Set("Duration", 0.4f).Set("EmissionRate", 0f)
            .Set("StartLifetime", 0.8f).Set("StartSpeed", 3f).Set("StartSize", 0.18f).Set("StartColor", color)
            .Set("GravityModifier", 1f).Set("ShapeRadius", 0.4f));
}

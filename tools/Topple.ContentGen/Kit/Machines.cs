using System.Numerics;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Kit.MaterialBook;
using static Topple.ContentGen.Kit.Parts;

namespace Topple.ContentGen.Kit;

/// <summary>The level machines that swallow the building's pieces, placed as scene objects.</summary>
internal static class Machines
{
    static string Metal => Material("cap_iron", "#5b6270", 0.6f);
    static string MetalLight => Material("cap_iron_light", "#8a93a3", 0.7f);
    static string Pit => Material("hole_dark", "#14110f", 0f, unlit: true);
    static string Kerb => Material("hole_kerb", "#b8b0a2", 0.1f);

    /// <summary>
    /// A round iron lid on a hinge over a hole in the ground, and the scene's rule that lets dropped pieces fall
    /// through the ground there. Pieces reach the hole only once they are on "BuildingPieceOnHole": they then pass
    /// the ground and the lid (both on "Ground") and sink into the dark pit.
    /// </summary>
    public static IEnumerable<Node> CapOverHole(Vector3 at)
    {
        const float r = 1.4f;
        var lid = new Node("Lid") { Position = V(0, 0.02f, -r), Layer = "Ground" }
            .With(Box(V(2 * r, 0.14f, 2 * r)))
            .Add(Prop("Plate", PrimitiveShape.Cylinder, Metal, V(0, 0, 0), V(2 * r, 0.14f, 2 * r)),
                Prop("RibX", PrimitiveShape.Cube, MetalLight, V(0, 0.085f, 0), V(2 * r - 0.4f, 0.04f, 0.16f)),
                Prop("RibZ", PrimitiveShape.Cube, MetalLight, V(0, 0.085f, 0), V(0.16f, 0.04f, 2 * r - 0.4f)),
                Prop("Boss", PrimitiveShape.Cylinder, MetalLight, V(0, 0.1f, 0), V(0.6f, 0.05f, 0.6f)),
                Prop("Handle", PrimitiveShape.Capsule, MetalLight, V(0, 0.12f, -r + 0.25f), V(0.09f, 0.22f, 0.09f), V(0, 0, 90)));
        var hinge = new Node("Hinge") { Position = V(0, 0.1f, r) }
            .Add(Prop("Pin", PrimitiveShape.Cylinder, MetalLight, V(0, 0, 0), V(0.16f, 1.2f, 0.16f), V(0, 0, 90)), lid);
        yield return new Node("Cap") { Position = at }
            .With(Comp.Of<Cap>(),
                Box(V(2 * r - 0.2f, 2.4f, 2 * r - 0.2f), V(0, 1.2f, 0), trigger: true),
                Comp.Of<SimpleAnimation>().Set(f => f.Clip, "Open").Set(f => f.Loop, false).Set(f => f.Angle, 172f).Set(f => f.Period, 1.1f)
                    .Set(f => f.Target, new Ref("Cap/Hinge")))
            .Add(Prop("Kerb", PrimitiveShape.Cylinder, Kerb, V(0, 0.03f, 0), V(2 * r + 0.6f, 0.06f, 2 * r + 0.6f)),
                Prop("Pit", PrimitiveShape.Cylinder, Pit, V(0, 0.065f, 0), V(2 * r - 0.05f, 0.02f, 2 * r - 0.05f)),
                Prop("HingeBlockL", PrimitiveShape.Cube, Metal, V(-0.7f, 0.1f, r + 0.05f), V(0.25f, 0.2f, 0.25f)),
                Prop("HingeBlockR", PrimitiveShape.Cube, Metal, V(0.7f, 0.1f, r + 0.05f), V(0.25f, 0.2f, 0.25f)),
                hinge);
        yield return LayerRules("HoleRules", ("BuildingPieceOnHole", "Ground", false));
    }

    /// <summary>A scene object whose rules set which layers collide while the scene is loaded.</summary>
    public static Node LayerRules(string name, params (string A, string B, bool Collide)[] rules) =>
        new Node(name).With(Comp.Of<LayerCollisions>().Set(f => f.Rules,
            rules.Select(x => new Value<LayerCollisionRule>().Set(f => f.A, x.A).Set(f => f.B, x.B).Set(f => f.Collide, x.Collide))));

    static string Steel => Material("shredder_steel", "#6f7a86", 0.6f);
    static string SteelDark => Material("shredder_steel_dark", "#3b424c", 0.5f);
    static string Teeth => Material("shredder_teeth", "#d9dee4", 0.9f);
    static string Hazard => Material("shredder_hazard", "#f2c230", 0.3f);
    static string HazardDark => Material("shredder_hazard_dark", "#24262b", 0.3f);
    static string Throat => Material("shredder_throat", "#17191c", 0f, unlit: true);

    /// <summary>
    /// A shredder on a steel stand: a hopper with yellow and black edges on top, two toothed rollers turning towards
    /// each other in its mouth, a motor box on the side, the trigger volume over the mouth and the spray effect. The
    /// machine's own point is at the stand's foot; its two pull centres hang over the ends of the rollers.
    /// </summary>
    public static Node Shredder(Vector3 at, float yaw)
    {
        const float w = 3.2f, d = 2.4f, h = 0.6f, wall = 0.22f;
        // The stand lifts the mouth above the square: after a win the pull centres over it lift the debris in, where a
        // pull to the machine's own point would press it against the stand's sides.
        const float stand = 2f, lift = 1.8f;
        var n = new Node("Shredder") { Position = at, Rotation = V(0, yaw, 0) }
            .With(Comp.Of<Shredder>().Set(f => f.pullCenters, new[] { new Ref("Shredder/PullLeft"), new Ref("Shredder/PullRight") }).Set(f => f.minHeight, 1f).Set(f => f.maxHeight, 2.2f).Set(f => f.minJumpDuration, 0.28f).Set(f => f.maxJumpDuration, 0.42f)
                    .Set(f => f.jumpCurve, new Value<Curve>().Set(f => f.Smooth, true).Set(f => f.Keys, new[] { Key(0, 0), Key(0.5f, 0.8f), Key(1, 1) })),
                // The mouth takes what lands in it and what is drawn in over the hopper's rims; nothing below the rims.
                Box(V(w + 0.8f, 3f, d + 0.8f), V(0, stand + 1.5f, 0), trigger: true));
        n.Add(new Node("Stand") { Position = V(0, stand / 2, 0) }.With(Box(V(w, stand, d)))
            .Add(Prop("Casing", PrimitiveShape.Cube, SteelDark, V(0, 0, 0), V(w, stand, d)),
                Prop("Band", PrimitiveShape.Cube, Hazard, V(0, stand / 2 - 0.12f, 0), V(w + 0.04f, 0.1f, d + 0.04f)),
                Prop("Foot", PrimitiveShape.Cube, Steel, V(0, -stand / 2 + 0.08f, 0), V(w + 0.2f, 0.16f, d + 0.2f)),
                Prop("PanelFront", PrimitiveShape.Cube, Steel, V(0, 0, -d / 2 - 0.02f), V(w - 0.8f, stand - 0.7f, 0.04f)),
                Prop("PanelBack", PrimitiveShape.Cube, Steel, V(0, 0, d / 2 + 0.02f), V(w - 0.8f, stand - 0.7f, 0.04f))));
        var top = new Node("Hopper") { Position = V(0, stand, 0) };
        n.Add(top, new Node("PullLeft") { Position = V(-w / 4, stand + lift, 0) }, new Node("PullRight") { Position = V(w / 4, stand + lift, 0) });
        top.Add(Prop("Throat", PrimitiveShape.Cube, Throat, V(0, 0.05f, 0), V(w - 2 * wall, 0.1f, d - 2 * wall)));
        foreach (var (name, pos, size) in new[]
        {
            ("WallFront", V(0, h / 2, -d / 2 + wall / 2), V(w, h, wall)),
            ("WallBack", V(0, h / 2, d / 2 - wall / 2), V(w, h, wall)),
            ("WallLeft", V(-w / 2 + wall / 2, h / 2, 0), V(wall, h, d)),
            ("WallRight", V(w / 2 - wall / 2, h / 2, 0), V(wall, h, d)),
        })
            top.Add(new Node(name) { Position = pos }.With(Box(size)).Add(Prop("Plate", PrimitiveShape.Cube, Steel, V(0, 0, 0), size)));
        // Hazard edging: alternating yellow and black blocks along the front and back rims.
        for (int i = 0; i < 8; i++)
        {
            string m = i % 2 == 0 ? Hazard : HazardDark;
            float x = -w / 2 + w / 16 + i * w / 8;
            top.Add(Prop($"EdgeF{i}", PrimitiveShape.Cube, m, V(x, h + 0.03f, -d / 2 + wall / 2), V(w / 8, 0.06f, wall + 0.02f)));
            top.Add(Prop($"EdgeB{i}", PrimitiveShape.Cube, m, V(x, h + 0.03f, d / 2 - wall / 2), V(w / 8, 0.06f, wall + 0.02f)));
        }
        top.Add(Roller("RollerFront", V(0, 0.38f, -0.42f), w - 2 * wall - 0.1f, 360f),
            Roller("RollerBack", V(0, 0.38f, 0.42f), w - 2 * wall - 0.1f, -360f));
        top.Add(new Node("Motor") { Position = V(w / 2 + 0.35f, 0.4f, 0) }.Add(
            Prop("Box", PrimitiveShape.Cube, SteelDark, V(0, 0, 0), V(0.6f, 0.8f, 1.2f)),
            Prop("Fins", PrimitiveShape.Cube, Steel, V(0.31f, 0.05f, 0), V(0.04f, 0.55f, 0.9f)),
            Prop("Lamp", PrimitiveShape.Sphere, Material("shredder_lamp", "#ff5a3c", 0f, unlit: true), V(0, 0.45f, -0.35f), V(0.16f, 0.16f, 0.16f))));
        top.Add(new Node("Spray") { Position = V(0, 0.8f, 0) }.With(Comp.Of<ParticleSystem>()
            .Set(f => f.Burst, 45).Set(f => f.MaxParticles, 700).Set(f => f.Duration, 0.2f).Set(f => f.EmissionRate, 0f)
            .Set(f => f.StartLifetime, 0.9f).Set(f => f.StartSpeed, 4.2f).Set(f => f.StartSize, 0.6f).Set(f => f.StartColor, "#ffffff")
            .Set(f => f.GravityModifier, 1.1f).Set(f => f.ShapeRadius, 0.35f).Set(f => f.Velocity, V(0, 3f, 0)).Set(f => f.EndSizeFactor, 0.4f)));
        return n;
    }

    static Value<Keyframe> Key(float t, float v) => new Value<Keyframe>().Set(f => f.Time, t).Set(f => f.Value, v);

    /// <summary>A roller along x with rows of teeth, turning about its own axis.</summary>
    static Node Roller(string name, Vector3 pos, float length, float degreesPerTurn)
    {
        var roller = new Node(name) { Position = pos, Rotation = V(0, 0, 90) }
            .With(Comp.Of<SimpleAnimation>().Set(f => f.Clip, "Spin").Set(f => f.PlayAutomatically, true).Set(f => f.Angle, degreesPerTurn).Set(f => f.Period, 0.8f))
            .Add(Prop("Drum", PrimitiveShape.Cylinder, SteelDark, V(0, 0, 0), V(0.5f, length, 0.5f)));
        int rows = 7;
        for (int i = 0; i < rows; i++)
            for (int k = 0; k < 6; k++)
            {
                // A cone points up its y axis: turned a quarter about z, then about y, it points out from the drum.
                float degrees = k * 60f + i * 30f, a = degrees * MathF.PI / 180f;
                float y = -length / 2 + (i + 0.5f) * length / rows;
                roller.Add(Prop($"Tooth{i}_{k}", PrimitiveShape.Cone, Teeth, V(MathF.Cos(a) * 0.3f, y, MathF.Sin(a) * 0.3f), V(0.12f, 0.2f, 0.12f), V(0, 180f - degrees, 90)));
            }
        return roller;
    }
}

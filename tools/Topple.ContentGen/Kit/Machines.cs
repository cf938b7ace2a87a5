using System.Numerics;
using System.Text.Json.Nodes;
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
            .Add(Prop("Plate", "Cylinder", Metal, V(0, 0, 0), V(2 * r, 0.14f, 2 * r)),
                Prop("RibX", "Cube", MetalLight, V(0, 0.085f, 0), V(2 * r - 0.4f, 0.04f, 0.16f)),
                Prop("RibZ", "Cube", MetalLight, V(0, 0.085f, 0), V(0.16f, 0.04f, 2 * r - 0.4f)),
                Prop("Boss", "Cylinder", MetalLight, V(0, 0.1f, 0), V(0.6f, 0.05f, 0.6f)),
                Prop("Handle", "Capsule", MetalLight, V(0, 0.12f, -r + 0.25f), V(0.09f, 0.22f, 0.09f), V(0, 0, 90)));
        var hinge = new Node("Hinge") { Position = V(0, 0.1f, r) }
            .Add(Prop("Pin", "Cylinder", MetalLight, V(0, 0, 0), V(0.16f, 1.2f, 0.16f), V(0, 0, 90)), lid);
        yield return new Node("Cap") { Position = at }
            .With(new Comp("Cap"),
                Box(V(2 * r - 0.2f, 2.4f, 2 * r - 0.2f), V(0, 1.2f, 0), trigger: true),
                new Comp("SimpleAnimation").Set("Clip", "Open").Set("Loop", false).Set("Angle", 172f).Set("Period", 1.1f)
                    .Set("Target", new Ref("Cap/Hinge")))
            .Add(Prop("Kerb", "Cylinder", Kerb, V(0, 0.03f, 0), V(2 * r + 0.6f, 0.06f, 2 * r + 0.6f)),
                Prop("Pit", "Cylinder", Pit, V(0, 0.065f, 0), V(2 * r - 0.05f, 0.02f, 2 * r - 0.05f)),
                Prop("HingeBlockL", "Cube", Metal, V(-0.7f, 0.1f, r + 0.05f), V(0.25f, 0.2f, 0.25f)),
                Prop("HingeBlockR", "Cube", Metal, V(0.7f, 0.1f, r + 0.05f), V(0.25f, 0.2f, 0.25f)),
                hinge);
        yield return LayerRules("HoleRules", ("BuildingPieceOnHole", "Ground", false));
    }

    /// <summary>A scene object whose rules set which layers collide while the scene is loaded.</summary>
    public static Node LayerRules(string name, params (string A, string B, bool Collide)[] rules) =>
        new Node(name).With(new Comp("LayerCollisions").Set("Rules",
            new JsonArray(rules.Select(x => (JsonNode)new JsonObject { ["A"] = x.A, ["B"] = x.B, ["Collide"] = x.Collide }).ToArray())));
}

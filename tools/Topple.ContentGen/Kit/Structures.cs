using System.Numerics;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Kit.Parts;

namespace Topple.ContentGen.Kit;

/// <summary>Themed structures: kinematic pieces under a root with a trigger volume and a collapser.</summary>
internal static class Structures
{
    public const string Layer = "Structure";

    /// <summary>A plain structure: it collapses when the building or a building piece enters its volume. The
    /// volume holds every solid part with a margin, so no flag or eave can stop the building outside it.</summary>
    public static Node Plain(string name, Vector3 volume, float force, IEnumerable<Node> pieces, bool explosion = false)
    {
        var root = new Node(name) { Layer = Layer }.Add(pieces);
        var (min, max) = SolidBounds(root);
        min = Vector3.Min(min, new Vector3(-volume.X / 2, 0, -volume.Z / 2)) - Margin;
        max = Vector3.Max(max, new Vector3(volume.X / 2, volume.Y, volume.Z / 2)) + Margin;
        root.With(Body(5, true), Box(max - min, (min + max) / 2, trigger: true));
        var collapser = Comp.Of<ThemeCollapser>().Set(f => f.force, force).Set(f => f.displayName, Called(name)).Set(f => f.crashSound, CrashSound(root));
        if (explosion)
        {
            root.Add(Effects.Explosion("Explosion", new Vector3(0, volume.Y * 0.5f, 0), "#ffb347"));
            collapser.Set(f => f.additionalExplosion, new Ref("Explosion"));
        }
        return root.With(collapser);
    }

    static readonly Vector3 Margin = new(0.15f, 0.1f, 0.15f);

    /// <summary>The box, in the root's space, around the box colliders of the root's descendants.</summary>
    static (Vector3 Min, Vector3 Max) SolidBounds(Node root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Visit(Node node, Matrix4x4 toRoot)
        {
            foreach (var child in node.Children)
            {
                var local = Matrix4x4.CreateScale(child.Scale ?? Vector3.One)
                    * Matrix4x4.CreateFromQuaternion(MathEx.Euler(child.Rotation ?? Vector3.Zero))
                    * Matrix4x4.CreateTranslation(child.Position ?? Vector3.Zero);
                var m = local * toRoot;
                var box = child.Entry<BoxCollider>();
                if (box != null && box.Field(f => f.IsTrigger)?.GetValue<bool>() != true)
                {
                    var size = Vec(box.Field(f => f.Size)) ?? Vector3.One;
                    var center = Vec(box.Field(f => f.Center)) ?? Vector3.Zero;
                    for (int corner = 0; corner < 8; corner++)
                    {
                        var sign = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                        var p = Vector3.Transform(center + size * sign, m);
                        min = Vector3.Min(min, p);
                        max = Vector3.Max(max, p);
                    }
                }
                Visit(child, m);
            }
        }
        Visit(root, Matrix4x4.Identity);
        return min.X <= max.X ? (min, max) : (Vector3.Zero, Vector3.Zero);
    }

    static Vector3? Vec(System.Text.Json.Nodes.JsonNode? n) =>
        n is System.Text.Json.Nodes.JsonArray a ? new Vector3(a[0]!.GetValue<float>(), a[1]!.GetValue<float>(), a[2]!.GetValue<float>()) : null;

    /// <summary>A domino structure: one dynamic body that topples as a whole when struck, then falls apart.</summary>
    public static Node Domino(string name, Vector3 volume, IEnumerable<Node> pieces)
    {
        var root = new Node(name) { Layer = Layer };
        foreach (var p in pieces)
        {
            // Pieces ride on the toppling body; their own colliders wake when the domino falls apart.
            p.Get<BoxCollider>().Set(f => f.Enabled, false);
            root.Add(p);
        }
        return root.With(Body(8, false), Box(volume, new Vector3(0, volume.Y / 2, 0)),
            Comp.Of<DominoThemeCollapser>().Set(f => f.force, 0f).Set(f => f.displayName, Called(name)).Set(f => f.crashSound, CrashSound(root)));
    }

    // What a structure is made of, by the materials most of its pieces wear (windows and trim aside): masonry and
    // sand crash like stone, posts and signs ring like metal, the rest (timber, plants, sweets) comes down like wood.
    static readonly string[] StoneWords = ["adobe", "stone", "rock", "house", "market_wall", "castle", "roof_slate", "roof_terracotta"];
    static readonly string[] MetalWords = ["steel", "metal"];
    static readonly string[] TrimWords = ["window", "trim"];

    static string CrashSound(Node root)
    {
        int stone = 0, metal = 0, other = 0;
        void Visit(Node node)
        {
            foreach (var child in node.Children)
            {
                var material = child.Entry<MeshRenderer>()?.Field(f => f.SharedMaterial)?.GetValue<string>();
                if (material != null && !TrimWords.Any(material.Contains))
                {
                    if (StoneWords.Any(material.Contains)) stone++;
                    else if (MetalWords.Any(material.Contains)) metal++;
                    else other++;
                }
                Visit(child);
            }
        }
        Visit(root);
        return stone >= Math.Max(metal, other) && stone > 0 ? "crash_stone" : metal >= other && metal > 0 ? "crash" : "crash_wood";
    }

    /// <summary>How the failure line names a structure: "CandyCane" is "the candy cane".</summary>
    static string Called(string name) =>
        "the " + string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));

    public static Node P(string name, PrimitiveShape shape, string material, Vector3 pos, Vector3 scale, Vector3? rot = null, float mass = 1f) =>
        Piece(name, shape, material, pos, scale, Layer, mass, rot);
}

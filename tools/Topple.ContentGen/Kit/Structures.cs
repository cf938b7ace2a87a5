using System.Numerics;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Kit.Parts;

namespace Topple.ContentGen.Kit;

/// <summary>Themed structures: kinematic pieces under a root with a trigger volume and a collapser.</summary>
internal static class Structures
{
    public const string Layer = "Structure";

    /// <summary>A plain structure: it collapses when the building or a building piece enters its volume.</summary>
    public static Node Plain(string name, Vector3 volume, float force, IEnumerable<Node> pieces, bool explosion = false)
    {
        var root = new Node(name) { Layer = Layer }
            .With(Body(5, true), Box(volume + new Vector3(0.3f, 0.2f, 0.3f), new Vector3(0, volume.Y / 2, 0), trigger: true))
            .Add(pieces);
        var collapser = new Comp("ThemeCollapser").Set("force", force).Set("displayName", Called(name));
        if (explosion)
        {
            root.Add(Effects.Explosion("Explosion", new Vector3(0, volume.Y * 0.5f, 0), "#ffb347"));
            collapser.Set("additionalExplosion", new Ref("Explosion"));
        }
        return root.With(collapser);
    }

    /// <summary>A domino structure: one dynamic body that topples as a whole when struck, then falls apart.</summary>
    public static Node Domino(string name, Vector3 volume, IEnumerable<Node> pieces)
    {
        var root = new Node(name) { Layer = Layer }
            .With(Body(8, false), Box(volume, new Vector3(0, volume.Y / 2, 0)), new Comp("DominoThemeCollapser").Set("force", 0f).Set("displayName", Called(name)));
        foreach (var p in pieces)
        {
            // Pieces ride on the toppling body; their own colliders wake when the domino falls apart.
            p.Get("BoxCollider").Set("Enabled", false);
            root.Add(p);
        }
        return root;
    }

    /// <summary>How the failure line names a structure: "CandyCane" is "the candy cane".</summary>
    static string Called(string name) =>
        "the " + string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));

    public static Node P(string name, string shape, string material, Vector3 pos, Vector3 scale, Vector3? rot = null, float mass = 1f) =>
        Piece(name, shape, material, pos, scale, Layer, mass, rot);
}

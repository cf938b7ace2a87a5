/*
 * Builds the parts of a scene that can be switched while it runs: Lights, Areas and Blocks, all
 * called from SceneKit.Common. Each returns a parent whose changer component lists its
 * alternatives by path, so a child's name must match its reference and the array order is the
 * order the changer sees. Areas and Blocks take their colours from PaletteOf, and the meshes go
 * through Far, which gives them no shadows and no collider. Sizes and offsets vary by remainders
 * of the loop index instead of random numbers, so a rebuild gives the same scene.
 */
using System.Numerics;
using Topple.ContentGen.Kit;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Kit.Parts;
using static Topple.ContentGen.Kit.MaterialBook;

namespace Topple.ContentGen.Scenes;

/// <summary>
/// The variants a tester switches on the panel: two light set-ups, three dressings of the far surroundings
/// (rolling hills, mountains, a forest) and three pavings around the building. None of them has physics, and
/// all stand clear of the structures that decide a level.
/// </summary>
internal static class SceneVariants
{
    /// <summary>The colours one scene dresses its variants in.</summary>
    sealed record Palette(string Tag, string Hill, string Rock, string Cap, string Leaf, string TileA, string TileB, string TileC);

    /// <summary>
    /// A scene name missing here throws, so a new theme needs a palette before Areas or Blocks can
    /// be built for it. The tag goes into material names, such as area_hill_s1, and must be unique
    /// so that scenes with different colours do not claim the same name.
    /// </summary>
    static Palette PaletteOf(string scene) => scene switch
    {
        "Simple 1" => new("s1", "#8cc97a", "#8e96a0", "#f4f7fb", "#4f9d58", "#c9bfae", "#a99f8f", "#ded3bf"),
        "Simple 2" => new("s2", "#a6dcb5", "#a99fb8", "#fbf7ff", "#6cb882", "#f2c6b4", "#d9a7c7", "#c8e0d4"),
        "City3" => new("c3", "#93a5b4", "#77818e", "#eef2f6", "#4a8a57", "#a39b90", "#7e776f", "#bdb4a8"),
        "City4" => new("c4", "#85788f", "#66586f", "#f3dccd", "#567a56", "#948983", "#726863", "#ac9c90"),
        "Market" => new("mk", "#a3c98a", "#a88f73", "#f6efe4", "#5f9848", "#b9a17f", "#8f7a5c", "#d2bb95"),
        "Seaside" => new("sd", "#d6c493", "#968a7c", "#f7f3ea", "#3f8f62", "#e0cfa3", "#bda878", "#f0e4c2"),
        "Seaside Night" => new("sn", "#414a6e", "#343c58", "#aeb8d8", "#2d5748", "#66627a", "#4d4a62", "#7f7b94"),
        "Desert" => new("ds", "#d9a86a", "#b36f3c", "#e8bd86", "#5d8f44", "#c58e55", "#a8703f", "#dcb07a"),
        "Dessert" => new("dt", "#ffc2d9", "#c98fb0", "#fff4f8", "#5fd9c8", "#ffe4ef", "#f6d7a7", "#c9a6f0"),
        _ => throw new ArgumentException($"no variant palette for scene \"{scene}\""),
    };

    /// <summary>Whether a theme object is a body in the sky (sun, moon, stars), which belongs to a light set-up.</summary>
    public static bool IsSkyBody(Node n) => n.Name is "Sun" or "Moon" || n.Name.StartsWith("Star", StringComparison.Ordinal);

    /// <summary>
    /// The lights: the scene's own set-up with its sun, moon and stars first, then a second one (dusk with a low red sun
    /// for day scenes, a clear morning with a pale sun for the others).
    /// </summary>
    public static Node Lights(Theme t, List<Node> sky)
    {
        // Decided by scene name: these two get the clear morning as their second set-up, and a
        // theme not listed gets dusk.
        bool dim = t.Name is "City4" or "Seaside Night";
        var second = dim
            ? SetUp("Morning", "#fffaf0", 1.1f, "#8d96a8", V(50, -30, 0), "#a9d3f2", 0.03f, "#fff6d8", 14)
            : SetUp("Dusk", "#ffb07a", 0.95f, "#6d6488", V(16, -62, 0), "#f2a58c", 0.06f, "#ff9a6b", 18);
        // The sky bodies become children of Own, so they go away with it when the other set-up is
        // chosen.
        var own = new Node("Own").Add(Light(t.LightColor, t.LightIntensity, t.Ambient, t.LightAngles, t.Sky, 0.04f)).Add(sky);
        return new Node("Lights")
            .With(Comp.Of<LightChanger>().Set(f => f.lights, new[] { new Ref("Lights/Own"), new Ref($"Lights/{second.Name}") }))
            .Add(own, second);
    }

    // A light set-up with its sun placed where the light comes from, far out.
    static Node SetUp(string name, string color, float intensity, string ambient, Vector3 angles, string sky, float fog, string sunColor, float sunSize)
    {
        // Forward is the way the light shines, so the sun goes the opposite way, 150 units from
        // the origin. Changing the angles moves the light and its visible sun together.
        var forward = MathEx.Rotate(MathEx.Euler(angles), MathEx.Forward);
        return new Node(name).Add(Light(color, intensity, ambient, angles, sky, fog),
            Far("Sun", PrimitiveShape.Sphere, Material($"sky_sun_{name.ToLowerInvariant()}", sunColor, 0, unlit: true), -forward * 150f, V(sunSize, sunSize, sunSize)));
    }

    /// <summary>
    /// Sky colour, ambient and fog travel with the light, so one switch changes the whole mood.
    /// Only a rotation is set, as the direction is what counts.
    /// </summary>
    static Node Light(string color, float intensity, string ambient, Vector3 angles, string sky, float fog) =>
        new Node("Light") { Rotation = angles }.With(Comp.Of<Light>().Set(f => f.Color, color).Set(f => f.Intensity, intensity)
            .Set(f => f.Ambient, ambient).Set(f => f.Sky, sky).Set(f => f.FogDensity, fog));

    public static Node Areas(Theme t)
    {
        var p = PaletteOf(t.Name);
        return new Node("Surroundings")
            .With(Comp.Of<AreaChanger>().Set(f => f.areas, new[] { new Ref("Surroundings/Hills"), new Ref("Surroundings/Mountains"), new Ref("Surroundings/Forest") }))
            .Add(Hills(p), Mountains(p), Forest(p));
    }

    /// <summary>
    /// A yaw of zero is passed on as no rotation at all. Only a mesh is attached, which is what
    /// keeps the variants out of the physics.
    /// </summary>
    static Node Far(string name, PrimitiveShape shape, string material, Vector3 pos, Vector3 size, float yaw = 0) =>
        new Node(name) { Position = pos, Scale = size, Rotation = yaw == 0 ? null : V(0, yaw, 0) }.With(Mesh(shape, material, shadows: false));

    static Node Hills(Palette p)
    {
        string hill = Material($"area_hill_{p.Tag}", p.Hill), leaf = Material($"area_leaf_{p.Tag}", p.Leaf);
        var n = new Node("Hills");
        for (int i = 0; i < 10; i++)
        {
            // The remainder is taken before the addition, so heights run from 22 to 33: hill 5 has
            // 35 % 12 = 11 and is 33 high.
            float a = i * 36f + 10f, h = 22 + i * 7 % 12;
            // The centre lies 6 below the ground, so only the upper part of the stretched sphere
            // shows as a hill. It is also turned by its own angle around the circle.
            n.Add(Far($"Hill{i}", PrimitiveShape.Sphere, hill, Geo.Around(95, a, -6), V(62, h, 34), a));
            // Hills are 36 degrees apart, so 17 more puts the bush nearly midway between two of
            // them, and 15 units nearer.
            n.Add(Far($"Bush{i}", PrimitiveShape.Sphere, leaf, Geo.Around(80, a + 17, 0.5f), V(7, 5, 7)));
        }
        return n;
    }

    static Node Mountains(Palette p)
    {
        string rock = Material($"area_rock_{p.Tag}", p.Rock), cap = Material($"area_cap_{p.Tag}", p.Cap);
        var n = new Node("Mountains");
        for (int i = 0; i < 12; i++)
        {
            // Different multipliers keep height (34 to 55) and width (34 to 47) from repeating in
            // an obvious pattern. Peak 5 gets 65 % 22 = 21 and 55 % 14 = 13, so it is 55 high and
            // 47 wide.
            float a = i * 30f + 5f, h = 34 + i * 13 % 22, w = 34 + i * 11 % 14;
            var peak = new Node($"Peak{i}") { Position = Geo.Around(115, a, 0) };
            // The cap reaches from 0.68 to 1.0 of the height, so its tip meets the rock's. At 0.68
            // the rock has narrowed to 0.32 of its width; the cap's 0.33 is just wider and so
            // covers it. Change these factors together, or rock will poke through.
            peak.Add(Far("Rock", PrimitiveShape.Cone, rock, V(0, h / 2, 0), V(w, h, w)),
                Far("Cap", PrimitiveShape.Cone, cap, V(0, h * 0.84f, 0), V(w * 0.33f, h * 0.32f, w * 0.33f)));
            n.Add(peak);
        }
        return n;
    }

    static Node Forest(Palette p)
    {
        // The trunk material has no tag in its name because its colour is the same in all scenes.
        string leaf = Material($"area_pine_{p.Tag}", p.Leaf), trunk = Material("area_trunk", "#7a5236");
        var n = new Node("Forest");
        for (int i = 0; i < 40; i++)
        {
            // Angle, distance (68 to 83) and height (9 to 15) are each shifted by their own
            // remainder so the trees do not form a ring. Pine 5 stands at 45 + 5 = 50 degrees, 68
            // + 3 = 71 out, and its crown is 9 + 4 = 13 high.
            float a = i * 9f + (i % 3) * 2.5f, r = 68 + i * 7 % 16, h = 9 + i * 5 % 7;
            var tree = new Node($"Pine{i}") { Position = Geo.Around(r, a, 0) };
            // The trunk ends at 2.4 and the crown starts at 2, and this overlap hides the joint.
            tree.Add(Far("Trunk", PrimitiveShape.Cylinder, trunk, V(0, 1.2f, 0), V(0.9f, 2.4f, 0.9f)),
                Far("Crown", PrimitiveShape.Cone, leaf, V(0, 2 + h / 2, 0), V(h * 0.55f, h, h * 0.55f)));
            n.Add(tree);
        }
        return n;
    }

    /// <summary>Three pavings in the ring around the building's foot, between 5 and 9.5 units out.</summary>
    public static Node Blocks(Theme t)
    {
        var p = PaletteOf(t.Name);
        string a = Material($"block_a_{p.Tag}", p.TileA), b = Material($"block_b_{p.Tag}", p.TileB), c = Material($"block_c_{p.Tag}", p.TileC);
        // Cobbles takes its main colour first and the accent second, so it is handed c and b,
        // unlike the other two.
        return new Node("Paving")
            .With(Comp.Of<BlockChanger>().Set(f => f.blocks, new[] { new Ref("Paving/Slabs"), new Ref("Paving/Checker"), new Ref("Paving/Cobbles") }))
            .Add(Slabs(a, b), Checker(a, b), Cobbles(c, b));
    }

    static Node Tile(string name, PrimitiveShape shape, string material, Vector3 pos, Vector3 size, float yaw = 0) =>
        Far(name, shape, material, pos, size, yaw);

    static Node Slabs(string a, string b)
    {
        var n = new Node("Slabs");
        for (int ring = 0; ring < 2; ring++)
        {
            // Both counts are even, so the two colours alternate all the way round; an odd count
            // would put two slabs of one colour side by side where the ring closes.
            int count = ring == 0 ? 14 : 20;
            float r = ring == 0 ? 6f : 8.4f;
            for (int i = 0; i < count; i++)
            {
                // The outer ring has steps of 18 degrees and is turned by 9, half a step.
                float deg = i * 360f / count + ring * 9f;
                // At 0.055 with a thickness of 0.03 the slab spans 0.04 to 0.07, just clear of the
                // ground's top at 0, so the two surfaces do not flicker through each other. The
                // other pavings use the same height.
                n.Add(Tile($"Slab{ring}_{i}", PrimitiveShape.Cube, (i + ring) % 2 == 0 ? a : b, Geo.Around(r, deg, 0.055f), V(2.2f, 0.03f, 1.9f), deg));
            }
        }
        return n;
    }

    static Node Checker(string a, string b)
    {
        var n = new Node("Checker");
        const float step = 1.5f;
        for (int i = -6; i <= 6; i++)
            for (int j = -6; j <= 6; j++)
            {
                float x = i * step, z = j * step, r = MathF.Sqrt(x * x + z * z);
                // Tests the tile's centre, not its corners. Cell (3, 1) is 4.74 out and skipped,
                // (4, 0) is 6 out and kept, (6, 2) at 9.49 just stays and (6, 3) at 10.06 goes.
                if (r < 5f || r > 9.5f) continue;
                // Adding 6 keeps minus signs out of the names. The colour test also holds for
                // negative sums, as an odd one leaves -1, which is not 0. Taking 0.08 off the size
                // leaves the joint between tiles.
                n.Add(Tile($"Tile{i + 6}_{j + 6}", PrimitiveShape.Cube, (i + j) % 2 == 0 ? a : b, V(x, 0.055f, z), V(step - 0.08f, 0.03f, step - 0.08f)));
            }
        return n;
    }

    static Node Cobbles(string c, string b)
    {
        var n = new Node("Cobbles");
        // Radius, number of stones and stone size, from the inside out. The stones reach from 5.05
        // to about 9.08 units, within the ring kept for paving.
        var rings = new[] { (5.6f, 14, 1.1f), (7.1f, 18, 1.0f), (8.6f, 22, 0.95f) };
        for (int k = 0; k < rings.Length; k++)
        {
            var (r, count, size) = rings[k];
            for (int i = 0; i < count; i++)
                n.Add(Tile($"Stone{k}_{i}", PrimitiveShape.Cylinder, i % 3 == 0 ? b : c, Geo.Around(r, i * 360f / count + k * 7f, 0.055f), V(size, 0.03f, size)));
        }
        return n;
    }
}

/*
 * Builds low obstacles in the same way as the larger props: each method lays out primitive pieces
 * around a ground-level origin and passes them to Plain, which adds the trigger volume and the
 * collapser. The volumes passed are at most 1.2 high, and Plain raises the trigger where a
 * collider stands taller. No state is kept between calls, and none of these structures asks for an
 * explosion.
 */
using System.Numerics;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Kit.Parts;
using static Topple.ContentGen.Kit.Structures;
using static Topple.ContentGen.Kit.MaterialBook;

namespace Topple.ContentGen.Kit;

/// <summary>Low structures that stand right under the hanging building: a straight drop lands in them.</summary>
internal static class Targets
{

    public static Node Fountain(string name, string stone, string water)
    {
        // Stone weighs: struck by the falling building's pieces, the fountain's parts tumble nearby instead of flying at the crowds.
        const float stoneMass = 5f;
        var pieces = new List<Node>();
        for (int i = 0; i < 8; i++)
        {
            var at = Geo.Around(1.5f, i * 45f, 0.35f);
            // stoneMass is passed for every piece here, since P otherwise gives a mass of 1 and a
            // lighter part would react more strongly to the same force.
            pieces.Add(P($"Rim{i}", PrimitiveShape.Cube, stone, at, V(1.25f, 0.7f, 0.3f), V(0, i * 45f + 90f, 0), stoneMass));
        }
        pieces.Add(P("Water", PrimitiveShape.Cylinder, water, V(0, 0.45f, 0), V(2.8f, 0.1f, 2.8f), mass: stoneMass));
        pieces.Add(P("Column", PrimitiveShape.Cylinder, stone, V(0, 0.6f, 0), V(0.45f, 1.2f, 0.45f), mass: stoneMass));
        pieces.Add(P("Bowl", PrimitiveShape.Cylinder, stone, V(0, 1.1f, 0), V(1.1f, 0.15f, 1.1f), mass: stoneMass));
        // The force grows with the mass, 2 * 5 = 10, so changing stoneMass keeps the same force
        // per unit of mass.
        return Plain(name, V(3.4f, 1.2f, 3.4f), 2f * stoneMass, pieces);
    }

    public static Node Crates(string name, string wood, string[] fruit)
    {
        var pieces = new List<Node>();
        int k = 0;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
            {
                var at = V(-1.1f + i * 1.1f, 0.35f, -0.55f + j * 1.1f);
                // The yaw looks random but is the same on each run. The remainder less 4 stays
                // between -4 and 4: i = 1, j = 0 gives 7 - 4 = 3. At 4 degrees a crate is about
                // 1.07 across, so the 1.1 spacing still keeps neighbours apart.
                pieces.Add(P($"Crate{k}", PrimitiveShape.Cube, wood, at, V(1f, 0.7f, 1f), V(0, (i * 7 + j * 11) % 9 - 4, 0)));
                // The fruit's underside is at 0.625, inside the crate's 0.7 top, so it looks like
                // a heap. Colours wrap round the array, which must not be empty.
                pieces.Add(P($"Fruit{k}", PrimitiveShape.Sphere, fruit[k % fruit.Length], at + V(0, 0.45f, 0), V(0.6f, 0.35f, 0.6f)));
                k++;
            }
        return Plain(name, V(3.4f, 1.1f, 2.4f), 2f, pieces);
    }

    public static Node Sandcastle(string name, string sand, string flag)
    {
        // The pole starts at the keep's top, 0.9, and the flag's inner edge meets the pole at x =
        // 0.
        var pieces = new List<Node>
        {
            P("Keep", PrimitiveShape.Cube, sand, V(0, 0.45f, 0), V(1.6f, 0.9f, 1.6f)),
            P("Flag", PrimitiveShape.Cube, flag, V(0.15f, 1.45f, 0), V(0.3f, 0.2f, 0.03f)),
            P("Pole", PrimitiveShape.Cylinder, Material("pole_white", "#ffffff"), V(0, 1.2f, 0), V(0.05f, 0.6f, 0.05f)),
        };
        int k = 0;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            pieces.Add(P($"Tower{k++}", PrimitiveShape.Cylinder, sand, V(x * 1.1f, 0.55f, z * 1.1f), V(0.7f, 1.1f, 0.7f)));
        // The five sand pieces outvote the flag and pole in CrashSound, but sound like stone only
        // if their material contains a stone word such as "castle"; "sand" is not one.
        return Plain(name, V(3f, 1.2f, 3f), 1.5f, pieces);
    }

    public static Node Rocks(string name, string rock, string dark)
    {
        // Centre heights are half the y scales, so the rocks sit on the ground; the flat slab's 4
        // degree tilt dips one end about 0.05 below it.
        return Plain(name, V(3.4f, 1.2f, 3f), 0.8f, new[]
        {
            P("Big", PrimitiveShape.Sphere, rock, V(-0.4f, 0.55f, 0), V(2f, 1.1f, 1.8f), V(0, 25, 0)),
            P("Mid", PrimitiveShape.Sphere, dark, V(1f, 0.4f, 0.4f), V(1.2f, 0.8f, 1.1f)),
            P("Flat", PrimitiveShape.Cube, rock, V(0.3f, 0.2f, -0.8f), V(1.4f, 0.4f, 1f), V(0, -20, 4)),
        });
    }
}

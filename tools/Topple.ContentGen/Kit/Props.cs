/*
 * Builds the larger scene dressing from primitive pieces placed in the structure's own space, with
 * y = 0 as the ground and -z as the front. A builder makes its pieces with P and hands them to
 * Plain, which adds the body, the trigger volume and the collapser; Tree can go to Decor instead,
 * which strips the physics. The volume a builder passes is only a minimum, because Plain stretches
 * it over box colliders that stick out. Plain also turns the name into the display text and picks
 * the crash sound from words in the pieces' materials. Positions are mostly literal, so moving one
 * piece means moving those that rest on it.
 */
using System.Numerics;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Kit.Parts;
using static Topple.ContentGen.Kit.Structures;
using static Topple.ContentGen.Kit.MaterialBook;

namespace Topple.ContentGen.Kit;

/// <summary>The themed structures and decorations the scenes are dressed with, all made of primitives.</summary>
internal static class Props
{

    /// <summary>A house: four wall blocks, a pitched roof, a door and windows.</summary>
    public static Node House(string name, string wall, string roof, string trim, float w = 3.2f, float h = 3.4f, float d = 3f, bool explosion = false)
    {
        string glass = Material("window", "#9fd3f0", 0.7f);
        string door = Material("door", "#6b4228");
        var pieces = new List<Node>();
        // The wall is a 2 by 2 grid of blocks, each half the width and half the height. At the
        // default size that is 1.6 by 1.7, with centres at x = -0.8 and 0.8 and y = 0.85 and 2.55.
        float hw = w / 2, hh = h / 2;
        // Only the lower left block (i = 0, j = 0) goes without a window, because the door covers
        // it.
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
            {
                var block = P($"Wall{i}{j}", PrimitiveShape.Cube, wall, V(-hw / 2 + i * hw, hh / 2 + j * hh, 0), V(hw, hh, d));
                // Windows ride on their wall block: local sizes are fractions of the block.
                if (j == 1 || i == 1)
                    block.Add(Prop("Window", PrimitiveShape.Cube, glass, V(0, 0.05f, -0.51f), V(0.45f, 0.45f, 0.02f)),
                        Prop("Sill", PrimitiveShape.Cube, trim, V(0, -0.22f, -0.52f), V(0.55f, 0.06f, 0.03f)));
                pieces.Add(block);
            }
        // The door shares the x of the windowless block and stands 0.07 proud of the wall face: at
        // d = 3 its front is at z = -1.57 and the wall's is at -1.5.
        pieces.Add(P("Door", PrimitiveShape.Cube, door, V(-hw / 2, 0.75f, -d / 2 - 0.03f), V(0.8f, 1.5f, 0.08f)));
        float slope = 32f;
        // Half the width divided by the cosine gives the sloped length over one half of the house.
        // The extra 0.25 adds about 0.1 of horizontal overhang at the eave and the same overlap at
        // the ridge. For w = 3.2 it is 1.6 / 0.848 + 0.25, about 2.14.
        float slab = hw / MathF.Cos(slope * MathF.PI / 180f) + 0.25f;
        // The two slabs take opposite tilts about z, so both rise towards x = 0 and cross there to
        // close the ridge.
        pieces.Add(P("RoofL", PrimitiveShape.Cube, roof, V(-hw / 2, h + 0.45f, 0), V(slab, 0.2f, d + 0.4f), V(0, 0, slope)));
        pieces.Add(P("RoofR", PrimitiveShape.Cube, roof, V(hw / 2, h + 0.45f, 0), V(slab, 0.2f, d + 0.4f), V(0, 0, -slope)));
        // Fills the space under the ridge. It is narrower than the house, at 0.55 of the width, so
        // that its upper corners stay beneath the sloping slabs.
        pieces.Add(P("Gable", PrimitiveShape.Cube, wall, V(0, h + 0.3f, 0), V(w * 0.55f, 0.6f, d - 0.1f)));
        pieces.Add(P("Chimney", PrimitiveShape.Cube, trim, V(hw * 0.5f, h + 1.0f, d * 0.2f), V(0.35f, 0.9f, 0.35f)));
        // The explosion, when asked for, sits at half the height passed here: (3.4 + 1.4) / 2 =
        // 2.4 at the default size.
        return Plain(name, V(w, h + 1.4f, d), 1.5f, pieces, explosion);
    }

    /// <summary>A street lamp: pole, arm and a glowing head.</summary>
    public static Node LampPost(string name, string metal, string glow)
    {
        // The arm reaches x = 0.65 and the head further still, past the volume's own edge at 0.3.
        // Plain widens the trigger to take in such colliders, so the volume need only describe the
        // pole.
        return Plain(name, V(0.6f, 4.4f, 0.6f), 1f, new[]
        {
            P("Foot", PrimitiveShape.Cylinder, metal, V(0, 0.15f, 0), V(0.4f, 0.3f, 0.4f)),
            P("Pole", PrimitiveShape.Cylinder, metal, V(0, 2.1f, 0), V(0.14f, 4f, 0.14f)),
            P("Arm", PrimitiveShape.Cube, metal, V(0.3f, 4.05f, 0), V(0.7f, 0.1f, 0.1f)),
            P("Head", PrimitiveShape.Sphere, glow, V(0.62f, 3.9f, 0), V(0.42f, 0.32f, 0.42f)),
        });
    }

    /// <summary>A market stall: posts, counter, a striped canopy and a crate of fruit.</summary>
    public static Node Stall(string name, string stripeA, string stripeB, string fruit, bool explosion = false)
    {
        string wood = Material("wood", "#a8753f");
        string crate = Material("crate", "#c89a5b");
        var pieces = new List<Node>();
        float w = 3f, d = 2f;
        // The pairs are corner signs. They give both the post's place, x = 1.4 or -1.4 and z = 0.9
        // or -0.9, and its name, with L and R for the sides and F for negative z.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            pieces.Add(P($"Post{(x < 0 ? "L" : "R")}{(z < 0 ? "F" : "B")}", PrimitiveShape.Cube, wood, V(x * (w / 2 - 0.1f), 1.25f, z * (d / 2 - 0.1f)), V(0.14f, 2.5f, 0.14f)));
        // The counter top is at y = 1. The crate, the basket and the fruit below are set from that
        // height by hand, so they must move with it.
        pieces.Add(P("Counter", PrimitiveShape.Cube, wood, V(0, 0.5f, -0.4f), V(w - 0.2f, 1f, 0.8f)));
        // Five strips of w / 5 = 0.6 fill the width exactly, with centres from -1.2 to 1.2. Even
        // strips take stripeA, so both outer edges match.
        for (int i = 0; i < 5; i++)
            pieces.Add(P($"Canopy{i}", PrimitiveShape.Cube, i % 2 == 0 ? stripeA : stripeB, V(-w / 2 + w / 10 + i * w / 5, 2.62f, 0.1f), V(w / 5, 0.12f, d + 0.6f), V(-12, 0, 0)));
        pieces.Add(P("Crate", PrimitiveShape.Cube, crate, V(0.7f, 1.2f, -0.4f), V(0.9f, 0.4f, 0.6f)));
        // The fruit centres run from x = 0.45 to 0.95, inside the crate's 0.25 to 1.15. At y = 1.5
        // the balls sink 0.02 into the crate top at 1.4.
        for (int i = 0; i < 3; i++)
            pieces.Add(P($"Fruit{i}", PrimitiveShape.Sphere, fruit, V(0.45f + i * 0.25f, 1.5f, -0.4f), V(0.24f, 0.24f, 0.24f)));
        pieces.Add(P("Basket", PrimitiveShape.Cylinder, crate, V(-0.7f, 1.15f, -0.4f), V(0.7f, 0.3f, 0.5f)));
        return Plain(name, V(w, 2.8f, d + 0.6f), 2f, pieces, explosion);
    }

    /// <summary>A striped beach hut on short stilts.</summary>
    public static Node BeachHut(string name, string wall, string stripe, string roof)
    {
        var pieces = new List<Node>();
        // Three boards 0.8 wide stand edge to edge, and the middle one carries the stripe,
        // directly behind the door.
        for (int i = 0; i < 3; i++)
            pieces.Add(P($"Board{i}", PrimitiveShape.Cube, i == 1 ? stripe : wall, V(-0.8f + i * 0.8f, 1.4f, 0), V(0.8f, 2f, 2f)));
        // The deck is shifted to -z, so it reaches z = -1.7 and leaves a 0.7 porch before the
        // boards' front at -1.
        pieces.Add(P("Deck", PrimitiveShape.Cube, Material("deck", "#c9a36b"), V(0, 0.2f, -0.3f), V(2.8f, 0.2f, 2.8f)));
        // The slab length is fixed for this 28 degree slope. Half of 1.55 covers about 0.68
        // horizontally, more than the 0.62 offset, so the slabs overlap at the ridge; a new angle
        // needs a new length.
        pieces.Add(P("RoofL", PrimitiveShape.Cube, roof, V(-0.62f, 2.75f, 0), V(1.55f, 0.15f, 2.4f), V(0, 0, 28)));
        pieces.Add(P("RoofR", PrimitiveShape.Cube, roof, V(0.62f, 2.75f, 0), V(1.55f, 0.15f, 2.4f), V(0, 0, -28)));
        pieces.Add(P("Door", PrimitiveShape.Cube, Material("hutdoor", "#fefefe"), V(0, 1.2f, -1.02f), V(0.6f, 1.3f, 0.05f)));
        return Plain(name, V(2.8f, 3.3f, 2.8f), 1.5f, pieces);
    }

    /// <summary>A palm: a leaning trunk of rings, a crown of fronds and coconuts.</summary>
    public static Node Palm(string name, string trunk, string leaf, float lean = 8f)
    {
        var pieces = new List<Node>();
        // x and y hold the top end of the trunk so far. After the loop they mark the crown, from
        // which the fronds, nuts and volume height are measured.
        float x = 0, y = 0;
        float step = 0.9f;
        for (int i = 0; i < 6; i++)
        {
            // Each segment leans a third of lean more than the last, which bends the trunk: with
            // lean = 8 the angles run from 2.67 to 16 degrees and the crown ends near x = 0.87, y
            // = 5.31.
            float a = (lean * (i + 1) / 3f) * MathF.PI / 180f;
            x += MathF.Sin(a) * step;
            y += MathF.Cos(a) * step;
            // y is already the segment's top, so half a step is taken off to centre it. The
            // negative z rotation tips the segment towards +x, the way x grows, and the segments
            // thin from 0.38 to 0.23.
            pieces.Add(P($"Trunk{i}", PrimitiveShape.Cylinder, trunk, V(x, y - step / 2, 0), V(0.38f - i * 0.03f, step, 0.38f - i * 0.03f), V(0, 0, -lean * (i + 1) / 3f)));
        }
        for (int i = 0; i < 6; i++)
        {
            float yaw = i * 60f;
            var dir = Geo.Around(1.1f, yaw);
            pieces.Add(P($"Frond{i}", PrimitiveShape.Cube, leaf, V(x + dir.X, y + 0.1f, dir.Z), V(0.45f, 0.08f, 2.2f), V(18, yaw, 0)));
        }
        string nut = Material("coconut", "#5b3a1e");
        pieces.Add(P("Nut0", PrimitiveShape.Sphere, nut, V(x + 0.2f, y - 0.25f, 0.15f), V(0.3f, 0.3f, 0.3f)));
        pieces.Add(P("Nut1", PrimitiveShape.Sphere, nut, V(x - 0.15f, y - 0.25f, -0.15f), V(0.3f, 0.3f, 0.3f)));
        return Plain(name, V(2.6f, y + 0.6f, 2.6f), 1f, pieces);
    }

    /// <summary>A cluster of wind-worn rocks.</summary>
    public static Node DuneRock(string name, string rock, string dark)
    {
        // Each sphere's centre height is half its y scale, so the rocks rest on the ground. The
        // cap's centre at 1.85 sits just above the big rock's 1.8 top, which buries its underside.
        return Plain(name, V(3.2f, 2.2f, 2.6f), 0.5f, new[]
        {
            P("Big", PrimitiveShape.Sphere, rock, V(0, 0.9f, 0), V(2.4f, 1.8f, 2f), V(0, 20, 8)),
            P("Mid", PrimitiveShape.Sphere, dark, V(1.1f, 0.55f, 0.5f), V(1.3f, 1.1f, 1.2f), V(0, -30, 0)),
            P("Small", PrimitiveShape.Sphere, rock, V(-1.1f, 0.35f, -0.4f), V(0.9f, 0.7f, 0.8f)),
            P("Cap", PrimitiveShape.Cube, dark, V(0.1f, 1.85f, 0), V(1.1f, 0.3f, 0.9f), V(0, 35, 6)),
        });
    }

    /// <summary>A cactus with two arms.</summary>
    public static Node Cactus(string name, string green)
    {
        // Each joint runs from its arm's centre line to inside the stem, 0.4 below the arm's
        // centre. Moving an arm means moving its joint by the same amount.
        return Plain(name, V(1.8f, 3.4f, 0.8f), 0.6f, new[]
        {
            P("Stem", PrimitiveShape.Capsule, green, V(0, 1.5f, 0), V(0.6f, 1.5f, 0.6f)),
            P("ArmL", PrimitiveShape.Capsule, green, V(-0.6f, 1.9f, 0), V(0.35f, 0.5f, 0.35f)),
            P("ArmR", PrimitiveShape.Capsule, green, V(0.6f, 2.3f, 0), V(0.35f, 0.45f, 0.35f)),
            P("JointL", PrimitiveShape.Cube, green, V(-0.35f, 1.5f, 0), V(0.5f, 0.25f, 0.25f)),
            P("JointR", PrimitiveShape.Cube, green, V(0.35f, 1.9f, 0), V(0.5f, 0.25f, 0.25f)),
        });
    }

    /// <summary>A layered cake with icing, candles and a cherry.</summary>
    public static Node Cake(string name, string sponge, string icing, string cherry, float scale = 1f)
    {
        string candle = Material("candle", "#fff3c4");
        string flame = Material("flame", "#ffb300", 0, unlit: true);
        // s multiplies the offsets and sizes of the direct pieces and the volume, but the
        // collapser's force stays 1.2 at any scale.
        float s = scale;
        var pieces = new List<Node>
        {
            P("Tier0", PrimitiveShape.Cylinder, sponge, V(0, 0.5f * s, 0), V(3f * s, 1f * s, 3f * s)),
            P("Icing0", PrimitiveShape.Cylinder, icing, V(0, 1.05f * s, 0), V(3.1f * s, 0.14f * s, 3.1f * s)),
            P("Tier1", PrimitiveShape.Cylinder, sponge, V(0, 1.55f * s, 0), V(2.1f * s, 0.9f * s, 2.1f * s)),
            P("Icing1", PrimitiveShape.Cylinder, icing, V(0, 2.05f * s, 0), V(2.2f * s, 0.14f * s, 2.2f * s)),
            P("Cherry", PrimitiveShape.Sphere, cherry, V(0, 2.35f * s, 0), V(0.45f * s, 0.45f * s, 0.45f * s)),
        };
        for (int i = 0; i < 3; i++)
        {
            // The flame is a child of its candle, so its offset and size are fractions of the
            // candle and already follow s. Multiplying them by s too would scale it twice.
            var at = Geo.Around(0.65f * s, i * 120f + 30f, 2.4f * s);
            pieces.Add(P($"Candle{i}", PrimitiveShape.Cylinder, candle, at, V(0.12f * s, 0.5f * s, 0.12f * s))
                .Add(Prop("Flame", PrimitiveShape.Sphere, flame, V(0, 0.62f, 0), V(0.9f, 0.35f, 0.9f))));
        }
        return Plain(name, V(3.1f * s, 2.7f * s, 3.1f * s), 1.2f, pieces);
    }

    /// <summary>A lollipop: stick and swirl disc.</summary>
    public static Node Lollipop(string name, string candyA, string candyB)
    {
        string stick = Material("stick", "#fbf6ee");
        // The 90 degree turn about x makes the discs face front. Each smaller disc is also set
        // nearer to -z; on a shared centre the thicker one behind would swallow it.
        return Plain(name, V(1.8f, 4.4f, 0.6f), 1f, new[]
        {
            P("Stick", PrimitiveShape.Cylinder, stick, V(0, 1.6f, 0), V(0.14f, 3.2f, 0.14f)),
            P("Disc", PrimitiveShape.Cylinder, candyA, V(0, 3.6f, 0), V(1.7f, 0.25f, 1.7f), V(90, 0, 0)),
            P("Swirl", PrimitiveShape.Cylinder, candyB, V(0, 3.6f, -0.08f), V(1.0f, 0.2f, 1.0f), V(90, 0, 0)),
            P("Dot", PrimitiveShape.Cylinder, candyA, V(0, 3.6f, -0.14f), V(0.45f, 0.2f, 0.45f), V(90, 0, 0)),
        });
    }

    /// <summary>A candy cane of red and white rings with a hooked top.</summary>
    public static Node CandyCane(string name)
    {
        string red = Material("cane_red", "#e2243b", 0.5f), white = Material("cane_white", "#fbf4f4", 0.5f);
        var pieces = new List<Node>();
        // Ring spacing equals ring height, 0.6, so the rings stack without gaps. Ring 5 is white,
        // which is why the hook goes on with red and then white.
        for (int i = 0; i < 6; i++)
            pieces.Add(P($"Ring{i}", PrimitiveShape.Cylinder, i % 2 == 0 ? red : white, V(0, 0.3f + i * 0.6f, 0), V(0.35f, 0.6f, 0.35f)));
        pieces.Add(P("Hook0", PrimitiveShape.Cylinder, red, V(0.3f, 3.75f, 0), V(0.35f, 0.5f, 0.35f), V(0, 0, -60)));
        pieces.Add(P("Hook1", PrimitiveShape.Cylinder, white, V(0.7f, 3.7f, 0), V(0.35f, 0.45f, 0.35f), V(0, 0, -120)));
        return Plain(name, V(1.3f, 4.1f, 0.5f), 1f, pieces);
    }

    /// <summary>A round tree: trunk and two leaf balls (decoration or structure).</summary>
    public static Node Tree(string name, string trunk, string leaf, float h = 3.2f, bool structure = true)
    {
        // Heights follow h but the leaf balls keep their size. At h = 3.2 the crown starts at
        // 1.55, below the trunk's top at 1.92; a much taller tree would pull them apart.
        var parts = new[]
        {
            P("Trunk", PrimitiveShape.Cylinder, trunk, V(0, h * 0.3f, 0), V(0.35f, h * 0.6f, 0.35f)),
            P("Crown", PrimitiveShape.Sphere, leaf, V(0, h * 0.75f, 0), V(1.9f, 1.7f, 1.9f)),
            P("Top", PrimitiveShape.Sphere, leaf, V(0.2f, h * 0.98f, 0.1f), V(1.2f, 1.1f, 1.2f)),
        };
        return structure ? Plain(name, V(1.9f, h + 0.6f, 1.9f), 1f, parts) : Decor(name, parts);
    }

    /// <summary>A low planter box of flowers: the kind of thing that sits right under a hanging building.</summary>
    public static Node Planter(string name, string box, string soil, string[] flowers, float w = 3.4f, float d = 3.4f)
    {
        // The side boards and the soil are 0.4 shorter than d because the front and back boards,
        // each 0.2 thick, take up the rest.
        var pieces = new List<Node>
        {
            P("BoxFront", PrimitiveShape.Cube, box, V(0, 0.35f, -d / 2 + 0.1f), V(w, 0.7f, 0.2f)),
            P("BoxBack", PrimitiveShape.Cube, box, V(0, 0.35f, d / 2 - 0.1f), V(w, 0.7f, 0.2f)),
            P("BoxLeft", PrimitiveShape.Cube, box, V(-w / 2 + 0.1f, 0.35f, 0), V(0.2f, 0.7f, d - 0.4f)),
            P("BoxRight", PrimitiveShape.Cube, box, V(w / 2 - 0.1f, 0.35f, 0), V(0.2f, 0.7f, d - 0.4f)),
            P("Soil", PrimitiveShape.Cube, soil, V(0, 0.55f, 0), V(w - 0.4f, 0.2f, d - 0.4f)),
        };
        int k = 0;
        // The name reads k before the index increments it, so names run from Flower0 to Flower8
        // while colours wrap round the array. An empty flowers array fails with a division by
        // zero. The 0.9 spacing ignores w and d, so below about 2.65 the flowers spill over the
        // boards.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                pieces.Add(P($"Flower{k}", PrimitiveShape.Sphere, flowers[k++ % flowers.Length], V(-0.9f + i * 0.9f, 0.85f, -0.9f + j * 0.9f), V(0.45f, 0.45f, 0.45f)));
        return Plain(name, V(w, 1.1f, d), 2f, pieces);
    }

    /// <summary>Objects that only decorate: their pieces lose body and collider.</summary>
    public static Node Decor(string name, IEnumerable<Node> parts)
    {
        var root = new Node(name);
        foreach (var p in parts)
        {
            // This changes the caller's own nodes, and only the pieces themselves: children
            // attached to a piece keep their components and layer.
            p.Components.RemoveAll(c => c is Comp<Rigidbody> or Comp<BoxCollider>);
            p.Layer = null;
            root.Add(p);
        }
        return root;
    }
}

using System.Numerics;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Kit.Parts;
using static Topple.ContentGen.Kit.MaterialBook;

namespace Topple.ContentGen.Kit;

/// <summary>
/// The crowds: low-poly people built from primitives, about 1.8 units tall, facing +z. A figure has a "Body" (hips
/// pivot with the torso, "Head", "ArmL", "ArmR") and "LegL"/"LegR" hip pivots, which the member's pose swings.
/// </summary>
internal static class People
{
    /// <summary>Colours of one person.</summary>
    public sealed record Look(string Skin, string Hair, string Top, string Bottom, string Shoes);

    static readonly string[] Skins = { "#f1c9a5", "#e0ac69", "#c68642", "#8d5524", "#ffdcb8" };
    static readonly string[] Hairs = { "#2b1b10", "#5a3820", "#d8b04a", "#151515", "#9c4a2a", "#b8b2aa" };
    static readonly string[] Tops = { "#e63946", "#3a86c8", "#2a9d8f", "#f4a261", "#f2cc4d", "#8e6fc1", "#f7f7f2", "#ef6f9a" };
    static readonly string[] Bottoms = { "#2b3a55", "#3d405b", "#5b4b3a", "#1d3557", "#6b6b6b", "#7a8c5a" };

    /// <summary>A look chosen by number, so that neighbours differ.</summary>
    public static Look LookOf(int i) => new(
        Material($"skin_{i % Skins.Length}", Skins[i % Skins.Length], 0.15f),
        Material($"hair_{(i * 3 + 1) % Hairs.Length}", Hairs[(i * 3 + 1) % Hairs.Length], 0.2f),
        Material($"cloth_{(i * 5 + 2) % Tops.Length}", Tops[(i * 5 + 2) % Tops.Length], 0.05f),
        Material($"trousers_{(i * 7 + 3) % Bottoms.Length}", Bottoms[(i * 7 + 3) % Bottoms.Length], 0.05f),
        Material("shoes", "#2a2421", 0.2f));

    static string Eye => Material("eye", "#1b1b22", 0.6f);

    /// <summary>
    /// One figure. <paramref name="coat"/> lengthens the top into a coat; <paramref name="bare"/> shows skin on the
    /// torso and arms (swimwear); <paramref name="shorts"/> shows the shins; extras are added to the head or hands.
    /// </summary>
    public static Node Figure(string name, Look look, bool coat = false, bool bare = false, bool shorts = false,
        string? hat = null, bool longHair = false, Node[]? headExtras = null, Node[]? handExtras = null, Node[]? bodyExtras = null)
    {
        string top = bare ? look.Skin : look.Top;
        var head = new Node("Head") { Position = V(0, 0.6f, 0) }.Add(
            Prop("Neck", PrimitiveShape.Cylinder, look.Skin, V(0, 0.04f, 0), V(0.13f, 0.12f, 0.13f)),
            Prop("Face", PrimitiveShape.Sphere, look.Skin, V(0, 0.24f, 0), V(0.34f, 0.37f, 0.34f)),
            Prop("Hair", PrimitiveShape.Sphere, look.Hair, V(0, 0.33f, -0.03f), V(0.37f, 0.25f, 0.37f)),
            Prop("EyeL", PrimitiveShape.Sphere, Eye, V(-0.075f, 0.26f, 0.155f), V(0.055f, 0.065f, 0.03f)),
            Prop("EyeR", PrimitiveShape.Sphere, Eye, V(0.075f, 0.26f, 0.155f), V(0.055f, 0.065f, 0.03f)),
            Prop("Nose", PrimitiveShape.Sphere, look.Skin, V(0, 0.2f, 0.17f), V(0.06f, 0.07f, 0.06f)));
        if (longHair) head.Add(Prop("HairBack", PrimitiveShape.Cube, look.Hair, V(0, 0.16f, -0.13f), V(0.3f, 0.34f, 0.1f)));
        if (hat != null) head.Add(Prop("Cap", PrimitiveShape.Cylinder, hat, V(0, 0.44f, 0), V(0.36f, 0.12f, 0.36f)), Prop("Brim", PrimitiveShape.Cylinder, hat, V(0, 0.38f, 0.06f), V(0.46f, 0.03f, 0.46f)));
        if (headExtras != null) head.Add(headExtras);

        Node Arm(string side, float x)
        {
            var arm = new Node(side) { Position = V(x, 0.55f, 0) }.Add(
                Prop("Shoulder", PrimitiveShape.Sphere, top, V(0, -0.02f, 0), V(0.16f, 0.16f, 0.16f)),
                Prop("Sleeve", PrimitiveShape.Cube, bare ? look.Skin : top, V(0, -0.2f, 0), V(0.13f, 0.36f, 0.14f)),
                Prop("Forearm", PrimitiveShape.Cube, look.Skin, V(0, -0.44f, 0), V(0.11f, 0.16f, 0.12f)),
                Prop("Hand", PrimitiveShape.Sphere, look.Skin, V(0, -0.55f, 0.01f), V(0.12f, 0.13f, 0.12f)));
            if (side == "ArmR" && handExtras != null) arm.Add(handExtras);
            return arm;
        }

        var body = new Node("Body") { Position = V(0, 0.9f, 0) }.Add(
            Prop("Torso", PrimitiveShape.Cube, top, V(0, 0.3f, 0), V(0.46f, 0.56f, 0.26f)),
            Prop("Chest", PrimitiveShape.Sphere, top, V(0, 0.48f, 0), V(0.5f, 0.22f, 0.28f)),
            Prop("Hips", PrimitiveShape.Cube, look.Bottom, V(0, 0.02f, 0), V(0.44f, 0.16f, 0.25f)),
            head, Arm("ArmL", -0.31f), Arm("ArmR", 0.31f));
        if (coat) body.Add(Prop("CoatTail", PrimitiveShape.Cube, look.Top, V(0, -0.16f, 0), V(0.5f, 0.42f, 0.3f)), Prop("Collar", PrimitiveShape.Cube, look.Top, V(0, 0.6f, 0), V(0.34f, 0.08f, 0.3f)));
        if (bodyExtras != null) body.Add(bodyExtras);

        Node Leg(string side, float x) => new Node(side) { Position = V(x, 0.9f, 0) }.Add(
            Prop("Thigh", PrimitiveShape.Cube, look.Bottom, V(0, -0.22f, 0), V(0.19f, 0.46f, 0.22f)),
            Prop("Shin", PrimitiveShape.Cube, shorts ? look.Skin : look.Bottom, V(0, -0.62f, 0), V(0.16f, 0.4f, 0.19f)),
            Prop("Shoe", PrimitiveShape.Cube, look.Shoes, V(0, -0.85f, 0.05f), V(0.19f, 0.1f, 0.32f)));

        return new Node(name).Add(body, Leg("LegL", -0.11f), Leg("LegR", 0.11f));
    }

    /// <summary>
    /// The root of a member: its kind, the idle clip, the limb pose and the trigger volume that pieces enter. The clip
    /// keeps the root itself still (the pose breathes and sways the figure): a root that moved every frame would move
    /// its trigger volume through the physics world every step.
    /// </summary>
    static Node Member(string name, Comp kind) =>
        new Node(name) { Layer = "Crowd" }.With(kind,
            Comp.Of<SimpleAnimation>().Set(f => f.Clip, "Idle").Set(f => f.Height, 0f).Set(f => f.Angle, 0f).Set(f => f.Period, 1.6f),
            Comp.Of<CrowdMemberPose>(),
            Box(V(0.7f, 1.75f, 0.6f), V(0, 0.95f, 0), trigger: true));

    /// <summary>
    /// A town person: child 0 is the everyday figure (crowd type 0), child 1 the coat-and-hat figure (type 1)
    /// whose first child holds the extra parts for odd levels (a hat, a bag, an umbrella, a balloon).
    /// </summary>
    public static Node General(int i)
    {
        var look = LookOf(i);
        var coatLook = look with { Top = Material($"coat_{i % 4}", new[] { "#7a4b2a", "#2f4858", "#8c1c13", "#3b3b58" }[i % 4], 0.05f) };
        var extras = new Node("Extras").Add(
            new Node("Hat").Off().Add(Prop("Crown", PrimitiveShape.Cylinder, Material("hat_felt", "#3a2f2a"), V(0, 2.03f, 0), V(0.34f, 0.2f, 0.34f)), Prop("Brim", PrimitiveShape.Cylinder, Material("hat_felt", "#3a2f2a"), V(0, 1.93f, 0), V(0.56f, 0.03f, 0.56f))),
            new Node("Bag").Off().Add(Prop("Bag", PrimitiveShape.Cube, Material("bag_leather", "#a0522d"), V(0.42f, 0.9f, 0.05f), V(0.12f, 0.3f, 0.34f)), Prop("Strap", PrimitiveShape.Cube, Material("bag_leather", "#a0522d"), V(0.36f, 1.2f, 0.05f), V(0.03f, 0.5f, 0.04f), V(0, 0, -12))),
            new Node("Umbrella").Off().Add(Prop("Stick", PrimitiveShape.Cylinder, Material("lamp_metal", "#2f3640", 0.5f), V(0.36f, 1.45f, 0.1f), V(0.04f, 1.3f, 0.04f)), Prop("Canopy", PrimitiveShape.Cone, Material($"umbrella_{i % 3}", new[] { "#e63946", "#1d3557", "#2a9d8f" }[i % 3], 0.2f), V(0.36f, 2.2f, 0.1f), V(1.2f, 0.36f, 1.2f))),
            new Node("Balloon").Off().Add(Prop("String", PrimitiveShape.Cylinder, Material("string", "#f3f3f3"), V(0.4f, 1.55f, 0.1f), V(0.015f, 1.3f, 0.015f)), Prop("Ball", PrimitiveShape.Sphere, Material("balloon", "#ff4d6d", 0.6f), V(0.4f, 2.4f, 0.1f), V(0.42f, 0.5f, 0.42f))));
        var typeB = Figure("FigureB", coatLook, coat: true, hat: Material("beanie", "#f2cc4d"));
        typeB.Children.Insert(0, extras);
        return Member($"Person{i}", Comp.Of<CrowdMemberGeneral>()).Add(
            Figure("FigureA", look, longHair: i % 2 == 1).Off(),
            typeB.Off());
    }

    /// <summary>A market person: a shopkeeper in an apron and cap, or a shopper with a basket. Shown as built.</summary>
    public static Node Market(int i, bool keeper)
    {
        var look = LookOf(i + 3);
        var figure = keeper
            ? Figure("Figure", look, hat: Material("keeper_cap", "#fbfbf2"),
                bodyExtras: new[] { Prop("Apron", PrimitiveShape.Cube, Material("apron", "#fbfbf2"), V(0, 0.12f, 0.14f), V(0.42f, 0.62f, 0.03f)) })
            : Figure("Figure", look, longHair: i % 2 == 0,
                handExtras: new[] { Prop("Basket", PrimitiveShape.Cylinder, Material("wicker", "#c89a5b"), V(0, -0.66f, 0.05f), V(0.3f, 0.22f, 0.3f)), Prop("Bread", PrimitiveShape.Capsule, Material("bread", "#d9a25f"), V(0, -0.56f, 0.05f), V(0.08f, 0.12f, 0.08f), V(0, 0, 70)) });
        return Member(keeper ? $"Keeper{i}" : $"Shopper{i}", Comp.Of<CrowdMemberMarket>().Set(f => f.isShopKeeper, keeper ? true : null)).Add(figure);
    }

    /// <summary>A beach person: eight figures, one shown at random; child 6 (a sunbather lying down) is never shown.</summary>
    public static Node Beach(int i, bool night)
    {
        var look = LookOf(i + 1);
        string suit = Material($"swim_{i % 4}", new[] { "#ff006e", "#3a86ff", "#ffbe0b", "#06d6a0" }[i % 4], 0.3f);
        string towel = Material($"towel_{i % 3}", new[] { "#ef476f", "#118ab2", "#ffd166" }[i % 3]);
        var swim = look with { Bottom = suit };
        var figures = new[]
        {
            Figure("Swimmer", swim, bare: true, shorts: true),
            Figure("SwimsuitLady", swim with { Top = suit }, shorts: true, longHair: true, bodyExtras: new[] { Prop("Strap", PrimitiveShape.Cube, suit, V(0, 0.55f, 0), V(0.36f, 0.06f, 0.27f)) }),
            Figure("SunHat", look, shorts: true, headExtras: new[] { Prop("StrawHat", PrimitiveShape.Cylinder, Material("straw", "#e9c46a"), V(0, 0.4f, 0), V(0.62f, 0.05f, 0.62f)), Prop("StrawTop", PrimitiveShape.Sphere, Material("straw", "#e9c46a"), V(0, 0.44f, 0), V(0.34f, 0.18f, 0.34f)) }),
            Figure("BallPlayer", swim, bare: true, shorts: true, handExtras: new[] { Prop("Ball", PrimitiveShape.Sphere, Material("beach_ball", "#ff595e", 0.5f), V(0, -0.6f, 0.22f), V(0.4f, 0.4f, 0.4f)) }),
            Figure("Surfer", swim, bare: true, shorts: true, handExtras: new[] { Prop("Board", PrimitiveShape.Capsule, (night ? Material("surfboard_night", "#8ecae6", 0.5f) : Material("surfboard", "#00b4d8", 0.5f)), V(0.12f, -0.35f, 0), V(0.06f, 0.55f, 0.3f)) }),
            Figure("Shade", look, shorts: true, handExtras: new[] { Prop("Pole", PrimitiveShape.Cylinder, Material("pole_white", "#ffffff"), V(0, 0.0f, 0.05f), V(0.04f, 1.3f, 0.04f)), Prop("Parasol", PrimitiveShape.Cone, towel, V(0, 0.7f, 0.05f), V(1.3f, 0.35f, 1.3f)) }),
            new Node("Sunbather").Add(Prop("Towel", PrimitiveShape.Cube, towel, V(0, 0.02f, 0), V(0.8f, 0.03f, 1.9f)), Prop("Body", PrimitiveShape.Capsule, look.Skin, V(0, 0.15f, 0), V(0.4f, 0.8f, 0.25f), V(90, 0, 0))),
            Figure("TowelCarrier", look, shorts: true, bodyExtras: new[] { Prop("Towel", PrimitiveShape.Cube, towel, V(0.2f, 0.45f, 0), V(0.16f, 0.6f, 0.32f), V(0, 0, 20)) }),
        };
        var member = Member($"Beachgoer{i}", Comp.Of<BeachCrowdMember>());
        foreach (var f in figures) member.Add(f.Off());
        return member;
    }

    /// <summary>A town person as a prefab placement; six looks.</summary>
    public static Func<int, Node> GeneralPrefab(int offset) => k =>
    {
        int v = (k + offset) % 6;
        return Prefabs.Place($"person_{v}", () => General(v), $"Person{v}", Vector3.Zero);
    };

    /// <summary>A beach person as a prefab placement; four looks by day, four by night.</summary>
    public static Func<int, Node> BeachPrefab(int offset, bool night) => k =>
    {
        int v = (k + offset) % 4;
        string tag = night ? "night" : "day";
        return Prefabs.Place($"beachgoer_{tag}_{v}", () => Beach(v, night), $"Beachgoer{v}", Vector3.Zero);
    };

    /// <summary>A market shopkeeper or shopper as a prefab placement; three looks each.</summary>
    public static Node MarketPrefab(int k, bool keeper)
    {
        int v = k % 3;
        return Prefabs.Place(keeper ? $"shopkeeper_{v}" : $"shopper_{v}", () => Market(v, keeper), keeper ? $"Keeper{v}" : $"Shopper{v}", Vector3.Zero);
    }

    /// <summary>
    /// A group of people around a point, its bubble above it. Members stand in two loose rows across the line to
    /// the origin; <paramref name="make"/> places member number k.
    /// </summary>
    public static Node Group(string name, Vector3 at, int count, Func<int, Node> make, float spread = 1.1f)
    {
        var group = new Node(name) { Position = at }.With(Comp.Of<CrowdGroup>());
        var toCentre = Vector3.Normalize(new Vector3(-at.X, 0, -at.Z));
        var side = new Vector3(toCentre.Z, 0, -toCentre.X);
        for (int k = 0; k < count; k++)
        {
            int row = k % 2;
            float across = (k - (count - 1) / 2f) * spread;
            var p = side * across + toCentre * (row * 0.9f - 0.3f);
            var member = make(k);
            member.Name = $"{member.Name}_{k}";
            member.Position = p;
            group.Add(member);
        }
        group.Add(Bubble(name));
        return group;
    }

    /// <summary>The bubble over a group: a world-space canvas with a round white badge that carries the emoji.</summary>
    public static Node Bubble(string group, float alongX = 0f) =>
        new Node("Bubble") { Position = V(alongX, 3.1f, 0) }
            .With(Comp.Of<Canvas>().Set(f => f.WorldSpace, true).Set(f => f.WorldScale, 0.0085f).Set(f => f.SortOrder, 1),
                Comp.Of<RectTransform>().Set(f => f.Size, new Vector2(150, 150)),
                Comp.Of<CrowdCanvas>().Set(f => f.emojiText, new Ref($"{group}/Bubble/Emoji")))
            .Add(new Node("Emoji").With(
                Comp.Of<RectTransform>().Set(f => f.AnchorMin, Vector2.Zero).Set(f => f.AnchorMax, Vector2.One).Set(f => f.Size, Vector2.Zero),
                Comp.Of<Image>().Set(f => f.Color, "#fffffff0").Set(f => f.Roundness, 0.5f).Set(f => f.RaycastTarget, false),
                Comp.Of<Text>().Set(f => f.Value, "<sprite=0>").Set(f => f.FontSize, 96f).Set(f => f.Outline, false).Set(f => f.RaycastTarget, false)));

    /// <summary>The puff where a member dies.</summary>
    public static Node DeathBurst() =>
        new Node("CrowdDeathBurst").With(Comp.Of<CrowdMemberDeadParticleSpawner>()).Add(
            new Node("Puff").With(Comp.Of<ParticleSystem>()
                .Set(f => f.Burst, 26).Set(f => f.MaxParticles, 80).Set(f => f.Duration, 0.3f).Set(f => f.EmissionRate, 0f)
                .Set(f => f.StartLifetime, 0.8f).Set(f => f.StartSpeed, 2.6f).Set(f => f.StartSize, 0.32f).Set(f => f.StartColor, "#fff3e0")
                .Set(f => f.GravityModifier, -0.15f).Set(f => f.ShapeRadius, 0.45f).Set(f => f.EndSizeFactor, 0.2f).Set(f => f.Drag, 2f)
                .Set(f => f.Velocity, V(0, 1.2f, 0))));
}

/*
 * Turns a scene name into a Theme and the flat list of nodes that dress that scene. Build picks
 * one builder by name; the builder makes its Theme and materials first, then adds ground strips,
 * prefabs and plain props to a list, and returns both. Repeated objects go through Prefabs.Place
 * with a key and a factory method, while one-off shapes are built directly with Prop. Positions
 * come from literals and index arithmetic, not random numbers, so a scene comes out the same on
 * each run. Ground level is y 0, and larger z lies further behind the building.
 */
using System.Numerics;
using Topple.ContentGen.Kit;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Kit.Parts;
using static Topple.ContentGen.Kit.MaterialBook;

namespace Topple.ContentGen.Scenes;

/// <summary>
/// The theme scenes. The building hangs at the origin; nothing taller than a planter stands within 11 units of it
/// (the winning flip sweeps that space), so the themed structures ring it further out, mostly behind it where the
/// camera sees them, and one low structure waits right under it.
/// </summary>
internal static class ThemeScenes
{

    /// <summary>
    /// Matches the name exactly, including case and spaces, and throws for a name it doesn't know,
    /// so a new scene needs its own arm here. The name also travels on into the Theme, where
    /// NightSky and Mood test it again: "Seaside Night" must keep both its spelling and its night
    /// flag, or the rope colours and the music would no longer match the scene.
    /// </summary>
    public static (Theme Theme, List<Node> Objects) Build(string scene) => scene switch
    {
        "Simple 1" => Simple(scene, "#9fd8f5", "grass", "#739758", "#ffd166", new[] { "#f28482", "#84a59d", "#f6bd60" }, night: false),
        "Simple 2" => Simple(scene, "#ffd9c2", "mint_lawn", "#85a188", "#ff8fab", new[] { "#8ecae6", "#ffb703", "#cdb4db" }, night: false),
        "City3" => City(scene, dusk: false),
        "City4" => City(scene, dusk: true),
        "Market" => Market(scene),
        "Seaside" => Seaside(scene, night: false),
        "Seaside Night" => Seaside(scene, night: true),
        "Desert" => Desert(scene),
        "Dessert" => Dessert(scene),
        _ => throw new ArgumentException($"no theme for scene \"{scene}\""),
    };

    // Flat ground in full sun renders about half again brighter than its colour, so ground colours are authored darker.
    static Node Flat(string name, string material, Vector3 pos, Vector3 size, float yaw = 0, PrimitiveShape shape = PrimitiveShape.Cube) =>
        Prop(name, shape, material, pos, size, yaw == 0 ? null : V(0, yaw, 0));

    /// <summary>
    /// Builds a cloud from three overlapping spheres, with s scaling offsets and sizes together so
    /// the shape stays the same. At s = 1 the puffs span x -4.4 to 4.6, about 9 units; at 1.5 that
    /// becomes 13.5. The middle puff is 6 wide and the side ones start inside it, so no gap opens
    /// at any positive s.
    /// </summary>
    static Node Cloud(string name, Vector3 pos, float s)
    {
        // Unlit, so the clouds keep this white whatever the light colour of the theme.
        string white = Material("cloud", "#ffffff", 0, unlit: true);
        return new Node(name) { Position = pos }.Add(
            Prop("A", PrimitiveShape.Sphere, white, V(0, 0, 0), V(6 * s, 2.4f * s, 3 * s), null),
            Prop("B", PrimitiveShape.Sphere, white, V(2.6f * s, -0.3f * s, 0.3f * s), V(4 * s, 1.8f * s, 2.6f * s), null),
            Prop("C", PrimitiveShape.Sphere, white, V(-2.6f * s, -0.4f * s, -0.2f * s), V(3.6f * s, 1.6f * s, 2.4f * s), null));
    }

    /// <summary>
    /// A hill is a squashed sphere with its centre below ground, so just a low cap shows. The cap's
    /// height is pos.Y plus half of size.Y: a centre at -6 with height 26 peaks at 7, and a dune at
    /// -4 with height 14 peaks at 3. Changing either number alone raises or sinks the hill.
    /// </summary>
    static Node Hill(string name, string material, Vector3 pos, Vector3 size) => Prop(name, PrimitiveShape.Sphere, material, pos, size, null);

    // ---------- Simple: pastel blocks, lawns and round trees ----------

    static (Theme, List<Node>) Simple(string scene, string sky, string groundName, string groundColor, string accent, string[] houseColors, bool night)
    {
        var theme = new Theme(scene, sky, Material(groundName, groundColor), "#fff6e5", 1.1f, "#8d96a8", V(48, -35, 0), accent, "Topple the building, spare the town");
        string path = Material("path_stone", "#aba395");
        // Where the two scenes differ in colour they also use different material names, such as
        // leaf and leaf_spring. Names that recur, such as trim_white, carry the same colour in
        // each builder, so a changed colour needs a new name or the same edit everywhere the name
        // occurs.
        string trunk = Material("trunk", "#8b5a3c"), leaf = Material(scene == "Simple 1" ? "leaf" : "leaf_spring", scene == "Simple 1" ? "#5fae5a" : "#7cc48d");
        string roof = Material("roof_red", "#c8553d"), trim = Material("trim_white", "#fbf7ef");
        // Goes into the prefab keys and house materials whose colours differ between the two
        // scenes, so "house_s1_0" and "house_s2_0" stay apart.
        string tag = scene == "Simple 1" ? "s1" : "s2";
        // The strips overlap on purpose of a closed path: PathBack covers z 6 to 16, so it begins
        // under the plaza, whose radius is 6.5, and ends in the middle of the street, which covers
        // z 14.3 to 17.7. Move one of them and the others must follow, or grass shows between.
        var list = new List<Node>
        {
            Flat("Plaza", path, V(0, 0.02f, 0), V(13, 0.04f, 13), shape: PrimitiveShape.Cylinder),
            Flat("PathBack", path, V(0, 0.02f, 11), V(3, 0.04f, 10)),
            Flat("Street", path, V(0, 0.02f, 16), V(44, 0.04f, 3.4f)),
            Prefabs.Place($"planter_{tag}", () => Props.Planter("Planter", Material("planter_wood", "#b07d4f"), Material("soil", "#6b4a33"),
                new[] { Material("flower_red", "#e63946"), Material("flower_yellow", "#ffd166"), Material("flower_white", "#ffffff"), Material("flower_pink", "#ff8fab") }), "Planter", V(0, 0, 0)),
        };
        // Five houses in a row at x -14, -7, 0, 7 and 14. Three colours repeat over them, so the
        // fourth house shares the key and the wall of the first.
        for (int i = 0; i < 5; i++)
        {
            // Worked out before the factory below is made, so each factory captures the wall of
            // its own turn. The key uses the same i % 3, which keeps key and colour in step.
            string wall = Material($"house_{tag}_{i % 3}", houseColors[i % 3]);
            list.Add(Prefabs.Place($"house_{tag}_{i % 3}", () => Props.House("House", wall, roof, trim), $"House{i}", V(-14 + i * 7, 0, 19)));
        }
        // The third number serves only to give each tree its own node name; all eight share one
        // key, because trunk and leaf are the same for the whole scene.
        foreach (var (x, z, i) in new[] { (-10.5f, 15.5f, 0), (10.5f, 15.5f, 1), (-14f, 4f, 2), (14f, 4f, 3), (-13f, -9f, 4), (13f, -9f, 5), (-3.5f, 15f, 6), (3.5f, 15f, 7) })
            list.Add(Prefabs.Place($"tree_{tag}", () => Props.Tree("Tree", trunk, leaf), $"Tree{i}", V(x, 0, z)));
        // The side houses reuse the keys of the first two colours from the row, so their factories
        // must go on giving the same house as the loop's: same wall, roof and trim.
        list.Add(Prefabs.Place($"house_{tag}_0", () => Props.House("House", Material($"house_{tag}_0", houseColors[0]), roof, trim), "HouseL", V(-17, 0, -1), 90));
        list.Add(Prefabs.Place($"house_{tag}_1", () => Props.House("House", Material($"house_{tag}_1", houseColors[1]), roof, trim), "HouseR", V(17, 0, -1), -90));
        // A cap over a hole at the front right of the plaza, where the camera sees it: a clean flip ends with the debris in the hole.
        if (scene == "Simple 1") list.AddRange(Machines.CapOverHole(V(2.2f, 0, -6.2f)));
        // Five hedges at x -6 to 6, lined up along their thin side. Each is 2.6 tall and 0.7
        // thick, and a spacing of 3 leaves a gap of 2.3, so a falling hedge is just long enough to
        // reach the next. A spacing above 3.3 would break the chain.
        if (scene == "Simple 2")
            for (int i = 0; i < 5; i++)
                list.Add(Prefabs.Place("domino_hedge", DominoHedge, $"Hedge{i}", V(-6 + i * 3f, 0, 12.5f)));
        string hill = Material(scene == "Simple 1" ? "hill" : "hill_spring", scene == "Simple 1" ? "#8cc97a" : "#a6dcb5");
        list.Add(Hill("HillL", hill, V(-45, -6, 60), V(70, 26, 30)));
        list.Add(Hill("HillR", hill, V(40, -8, 70), V(80, 30, 30)));
        list.Add(Cloud("Cloud0", V(-18, 27, 45), 1.2f));
        list.Add(Cloud("Cloud1", V(20, 31, 55), 1.5f));
        list.Add(Cloud("Cloud2", V(4, 36, 70), 1.1f));
        return (theme, list);
    }

    /// <summary>
    /// Stacks two blocks of 1.3 from the ground up, centred at 0.65 and 1.95, so together they fill
    /// the 2.6 height handed to Structures.Domino. The bloom is centred at 2.65 and pokes out above
    /// that box. Keep the box and the blocks in step when resizing.
    /// </summary>
    static Node DominoHedge()
    {
        string hedge = Material("hedge", "#4f9d58"), flower = Material("flower_pink", "#ff8fab");
        return Structures.Domino("Hedge", V(0.7f, 2.6f, 2.2f), new[]
        {
            Structures.P("Lower", PrimitiveShape.Cube, hedge, V(0, 0.65f, 0), V(0.7f, 1.3f, 2.2f)),
            Structures.P("Upper", PrimitiveShape.Cube, hedge, V(0, 1.95f, 0), V(0.7f, 1.3f, 2.2f)),
            Structures.P("Bloom", PrimitiveShape.Sphere, flower, V(0, 2.65f, 0.4f), V(0.5f, 0.4f, 0.5f)),
        });
    }

    // ---------- City: asphalt, brick houses, lamp posts, a row of townhouses that fall like dominoes ----------

    static (Theme, List<Node>) City(string scene, bool dusk)
    {
        // Both variants share the layout code below; dusk brings its own ground material and a
        // first light angle of 22 instead of 50. The tower colours further down are chosen against
        // this sky, so a new sky colour means looking at them again.
        var theme = dusk
            ? new Theme(scene, "#f2a37a", Material("concrete_dusk", "#8a8580"), "#ffc58a", 1.05f, "#7a6f86", V(22, -60, 0), "#ffb86b", "Rush hour demolition")
            : new Theme(scene, "#a7c8e8", Material("concrete", "#70706f"), "#ffffff", 1.1f, "#8790a3", V(50, -30, 0), "#7ad0ff", "Downtown demolition");
        string asphalt = Material("asphalt", "#3f4248"), line = Material("road_line", "#f4f1e8"), walk = Material("sidewalk", "#8d877d");
        string metal = Material("lamp_metal", "#2f3640", 0.5f), glow = Material("lamp_glow", "#ffe9a8", 0, unlit: true);
        // Only the skyline materials use this tag; houses and townhouses tell dusk from day
        // through their own key names.
        string tag = dusk ? "c4" : "c3";
        // The cross street is 6 wide. By day it covers x -16 to -10; at dusk it moves to x -24 to
        // -18, because the western townhouses stand at x -11.6 to -16.4, z 0, and would otherwise
        // stand on the road.
        var list = new List<Node>
        {
            Flat("Square", walk, V(0, 0.02f, 0), V(15, 0.04f, 15)),
            Flat("Avenue", asphalt, V(0, 0.03f, 13), V(60, 0.04f, 6)),
            Flat("CrossStreet", asphalt, V(dusk ? -21 : -13, 0.03f, 0), V(6, 0.04f, 60)),
            Prefabs.Place("fountain", () => Targets.Fountain("Fountain", Material("fountain_stone", "#d8d2c4"), Material("fountain_water", "#5fb4e0", 0.8f)), "Fountain", V(0, 0, 0)),
        };
        // Ten dashes along the avenue's centre line at z 13. The avenue's top is at 0.05 (0.03
        // plus half of 0.04), and a dash spans 0.05 to 0.07, so it lies on the asphalt instead of
        // sharing a surface with it.
        for (int i = 0; i < 10; i++)
            list.Add(Flat($"Dash{i}", line, V(-27 + i * 6, 0.06f, 13), V(2.2f, 0.02f, 0.2f)));
        // The lamps stand at z 9.6, just before the avenue's near edge at z 10, every 6 units from
        // x -15 to 15.
        for (int i = 0; i < 6; i++)
            list.Add(Prefabs.Place("lamp_post", () => Props.LampPost("Lamp", metal, glow), $"Lamp{i}", V(-15 + i * 6, 0, 9.6f)));
        // Each palette needs three entries: the loops below index it with i % 3 or with i from 0
        // to 2.
        string[] bricks = dusk ? new[] { "#8e5b4a", "#a26a52", "#6d6a75" } : new[] { "#b5543a", "#c27a52", "#a04b3b" };
        string roof = Material("roof_slate", "#4a4f5c"), trim = Material("trim_white", "#fbf7ef");
        // By day the townhouses stand at x -7.5 to 7.5, 3 apart, with their thin side along the
        // row. The two plain houses at x -16 and 16 are clear of the row's ends.
        if (!dusk)
        {
            // A shredder on a stand at the front right of the square, where a right-hand flip throws the debris: after a win its pull centres lift the debris into its mouth.
            list.Add(Machines.Shredder(V(4.6f, 0, -5.4f), 0f));
            // The townhouse row: each one that falls knocks over the next.
            for (int i = 0; i < 6; i++)
                list.Add(Prefabs.Place($"townhouse_{i % 3}", () => Townhouse(Material($"townhouse_{i % 3}", bricks[i % 3]), trim), $"Townhouse{i}", V(-7.5f + i * 3f, 0, 18.5f)));
            list.Add(Prefabs.Place("house_city_0", () => Props.House("House", Material("house_city_0", bricks[0]), roof, trim), "HouseL", V(-16, 0, 18.5f)));
            list.Add(Prefabs.Place("house_city_1", () => Props.House("House", Material("house_city_1", bricks[1]), roof, trim), "HouseR", V(16, 0, 18.5f)));
        }
        else
        {
            // Five houses at x -16 to 16, 8 apart. They pass sizes of their own to Props.House, so
            // they have keys of their own and don't share those of the daytime houses.
            for (int i = 0; i < 5; i++)
                list.Add(Prefabs.Place($"house_dusk_{i % 3}", () => Props.House("House", Material($"house_dusk_{i % 3}", bricks[i % 3]), roof, trim, 3.6f, 4.2f), $"House{i}", V(-16 + i * 8, 0, 19)));
            list.Add(Prefabs.Place("billboard", Billboard, "Billboard", V(-17, 0, 5), 90));
            // Three townhouses east of the square, in line with a right-hand flip: its debris knocks the first into the next.
            for (int i = 0; i < 3; i++)
                list.Add(Prefabs.Place($"townhouse_dusk_{i}", () => Townhouse(Material($"townhouse_dusk_{i}", bricks[i]), trim), $"TownhouseE{i}", V(11.6f + i * 2.4f, 0, 0)));
            // And three west of it, in line with the debris a left-hand throw sends that way.
            for (int i = 0; i < 3; i++)
                list.Add(Prefabs.Place($"townhouse_dusk_{i}", () => Townhouse(Material($"townhouse_dusk_{i}", bricks[i]), trim), $"TownhouseW{i}", V(-11.6f - i * 2.4f, 0, 0)));
        }
        // Kiosk takes no arguments and builds the same node each time, so both sides and both city
        // scenes can use one key.
        list.Add(Prefabs.Place("kiosk", Kiosk, "KioskL", V(-17, 0, -6), 90));
        list.Add(Prefabs.Place("kiosk", Kiosk, "KioskR", V(17, 0, -6), -90));
        // Cars stand at x -20, -9, 2 and 13 and alternate between z 11.6 and 14.4, which is 1.4
        // either side of the centre line at z 13. The loop's 4 is also the length of the paint
        // array, so a fifth car needs a fifth colour or the index fails.
        for (int i = 0; i < 4; i++)
            list.Add(Car($"Car{i}", V(-20 + i * 11, 0, 11.6f + (i % 2) * 2.8f), Material($"car_{i}", new[] { "#e63946", "#f4d35e", "#3d5a80", "#ffffff" }[i])));
        // A skyline behind the streets; on a failed level it fades away.
        var skyline = new Node("Skyline") { Position = V(0, 0, 42) }.With(Comp.Of<MaterialChangerOnCollapse>().Set(f => f.transparent, Material("skyline_fade", "#9aa7b8")));
        // A hazy dusk skyline, light enough that the dark ropes in front of it stand out.
        string[] towers = dusk ? new[] { "#b8a2b0", "#c4aebb", "#ab99a8" } : new[] { "#8fa5bf", "#a9b8cc", "#7990ad" };
        // Towers are children of the skyline node at z 42, so their positions are relative to it.
        // They stand 8 apart and are 6 wide; i % 3 sets them back by 0, 4 or 8 and picks the
        // colour, so neighbours differ in both depth and shade.
        for (int i = 0; i < 11; i++)
        {
            // A fixed scatter of whole heights from 14 to 30, with no random source. For i = 1, 37
            // % 17 is 3 and the tower is 17 tall; for i = 2, 74 % 17 is 6 and it is 20 tall. Half
            // of h as the centre puts each base on the ground.
            float h = 14 + (i * 37 % 17);
            skyline.Add(Prop($"Tower{i}", PrimitiveShape.Cube, Material($"skyline_{tag}_{i % 3}", towers[i % 3]), V(-40 + i * 8, h / 2, (i % 3) * 4), V(6, h, 6), null));
        }
        list.Add(skyline);
        // The dusk sun is a plain unlit sphere far behind the skyline, at z 110; it gives the eye
        // a sun but the light itself comes from the Theme.
        if (!dusk) list.Add(Cloud("Cloud0", V(-14, 30, 60), 1.3f));
        else list.Add(Prop("Sun", PrimitiveShape.Sphere, Material("sun_dusk", "#ffd27a", 0, unlit: true), V(26, 16, 110), V(14, 14, 14), null));
        return (theme, list);
    }

    /// <summary>
    /// Stacks three floors of 1.6 up to 4.8, a cornice to 5.0 and a roof to 5.4, the height handed
    /// to Structures.Domino. It is only 1.1 thick along x, the direction of the rows. Spacings of 3
    /// and 2.4 leave gaps of 1.9 and 1.3 between walls, far less than the height, so a falling
    /// house reaches its neighbour; a new spacing has to keep that margin.
    /// </summary>
    static Node Townhouse(string wall, string trim)
    {
        string glass = Material("window", "#9fd3f0", 0.7f), roof = Material("roof_slate", "#4a4f5c");
        var pieces = new List<Node>();
        // The window is a child of its floor block and takes on that block's scale, so its numbers
        // are fractions of the block. The front face is at -0.5; a centre of -0.51 with depth 0.02
        // puts the glass right on the outside of it.
        for (int j = 0; j < 3; j++)
            pieces.Add(Structures.P($"Floor{j}", PrimitiveShape.Cube, wall, V(0, 0.8f + j * 1.6f, 0), V(1.1f, 1.6f, 3f))
                .Add(Prop("Window", PrimitiveShape.Cube, glass, V(0, 0.05f, -0.51f), V(0.5f, 0.5f, 0.02f), null)));
        pieces.Add(Structures.P("Cornice", PrimitiveShape.Cube, trim, V(0, 4.9f, 0), V(1.3f, 0.2f, 3.2f)));
        pieces.Add(Structures.P("Roof", PrimitiveShape.Cube, roof, V(0, 5.2f, 0), V(1.1f, 0.4f, 3f)));
        return Structures.Domino("Townhouse", V(1.1f, 5.4f, 3f), pieces);
    }

    /// <summary>
    /// The legs rise to 3.2 and the board starts at 3.1, so they overlap and no gap shows. The ad
    /// reaches z -0.145 while the board's face is at -0.1, which keeps the two surfaces from
    /// coinciding.
    /// </summary>
    static Node Billboard()
    {
        string metal = Material("lamp_metal", "#2f3640", 0.5f), board = Material("billboard", "#ffcf56"), ad = Material("billboard_ad", "#e63946");
        return Structures.Plain("Billboard", V(5f, 5.5f, 0.6f), 1.5f, new[]
        {
            Structures.P("LegL", PrimitiveShape.Cube, metal, V(-1.6f, 1.6f, 0), V(0.25f, 3.2f, 0.25f)),
            Structures.P("LegR", PrimitiveShape.Cube, metal, V(1.6f, 1.6f, 0), V(0.25f, 3.2f, 0.25f)),
            Structures.P("Board", PrimitiveShape.Cube, board, V(0, 4.2f, 0), V(5f, 2.2f, 0.2f)),
            Structures.P("Ad", PrimitiveShape.Cube, ad, V(-0.8f, 4.2f, -0.12f), V(2.2f, 1.4f, 0.05f)),
        });
    }

    /// <summary>
    /// Offsets are measured from the ground up. The dome is centred at 2.7, so its lower part is
    /// hidden in the roof slab and it reads as a cap with its top at 3.1. The papers start exactly
    /// at the body's front face, z -1, and stand 0.1 out from it.
    /// </summary>
    static Node Kiosk()
    {
        string green = Material("kiosk_green", "#2a9d8f"), roof = Material("kiosk_roof", "#264653"), paper = Material("paper", "#f1f1f1");
        return Structures.Plain("Kiosk", V(2.2f, 3.2f, 2.2f), 1.5f, new[]
        {
            Structures.P("Body", PrimitiveShape.Cube, green, V(0, 1.1f, 0), V(2f, 2.2f, 2f)),
            Structures.P("Roof", PrimitiveShape.Cube, roof, V(0, 2.45f, 0), V(2.4f, 0.3f, 2.4f)),
            Structures.P("Dome", PrimitiveShape.Sphere, roof, V(0, 2.7f, 0), V(1.4f, 0.8f, 1.4f)),
            Structures.P("Papers", PrimitiveShape.Cube, paper, V(0, 1.0f, -1.05f), V(1.4f, 0.9f, 0.1f)),
        });
    }

    /// <summary>
    /// Built directly from Prop, without a prefab key, so each car can have its own paint. The body
    /// is 3.8 long on z, and the turn of 90 degrees lays that length along the avenue, which runs
    /// on x.
    /// </summary>
    static Node Car(string name, Vector3 pos, string paint)
    {
        string glass = Material("car_glass", "#2c3e50", 0.8f), tyre = Material("tyre", "#1b1b1b");
        var car = new Node(name) { Position = pos, Rotation = V(0, 90, 0) };
        car.Add(Prop("Body", PrimitiveShape.Cube, paint, V(0, 0.55f, 0), V(1.7f, 0.6f, 3.8f), null),
            Prop("Cabin", PrimitiveShape.Cube, glass, V(0, 1.1f, 0.2f), V(1.5f, 0.55f, 2f), null));
        // A cylinder stands upright by default, so each wheel is tipped 90 degrees about z to roll
        // along the car's length. The centre height of 0.32 is half the 0.64 diameter, which makes
        // the wheel just touch the ground.
        foreach (var (x, z) in new[] { (-0.8f, -1.2f), (0.8f, -1.2f), (-0.8f, 1.2f), (0.8f, 1.2f) })
            car.Add(Prop("Wheel", PrimitiveShape.Cylinder, tyre, V(x, 0.32f, z), V(0.64f, 0.25f, 0.64f), V(0, 0, 90)));
        return car;
    }

    // ---------- Market: plaza tiles, striped stalls, bunting ----------

    static (Theme, List<Node>) Market(string scene)
    {
        var theme = new Theme(scene, "#bfe4ff", Material("plaza_tile", "#928773"), "#fff1d6", 1.15f, "#9a8f86", V(55, -20, 0), "#ff9f1c", "Market day demolition");
        string tileDark = Material("plaza_tile_dark", "#82725a");
        var list = new List<Node>
        {
            Prefabs.Place("crates", () => Targets.Crates("Crates", Material("crate", "#c89a5b"), new[] { Material("fruit_orange", "#ff9f1c"), Material("fruit_apple", "#d62828"), Material("fruit_lime", "#80b918") }), "Crates", V(0, 0, 0)),
        };
        // Lays only the dark half of a chequerboard; the light squares are the ground showing
        // through. In C# an odd negative sum gives -1, not 1, so the test against 0 holds on both
        // sides of the origin: 25 of the 49 squares are laid. Adding 3 to the indices keeps the
        // names to one digit each, from Tile00 to Tile66.
        for (int i = -3; i <= 3; i++)
            for (int j = -3; j <= 3; j++)
                if ((i + j) % 2 == 0)
                    list.Add(Flat($"Tile{i + 3}{j + 3}", tileDark, V(i * 4, 0.02f, j * 4 + 4), V(4, 0.04f, 4)));
        // Each row is one stall type: two stripe colours and a fruit. The side stalls below take
        // rows 1 and 2 directly, so reordering the rows changes them too.
        var stalls = new (string A, string B, string Fruit)[]
        {
            (Material("stripe_red", "#e63946"), Material("stripe_white", "#fbfbf2"), Material("fruit_orange", "#ff9f1c")),
            (Material("stripe_green", "#2a9d8f"), Material("stripe_white", "#fbfbf2"), Material("fruit_apple", "#d62828")),
            (Material("stripe_blue", "#277da1"), Material("stripe_yellow", "#f9c74f"), Material("fruit_lime", "#80b918")),
        };
        for (int i = 0; i < 5; i++)
        {
            // The same i % 3 picks the colours, the key and the explosion flag, so one key never
            // stands for two kinds of stall in this loop. Stall0 and Stall3 have the flag on. The
            // bunting below refers to "Stall0" by name, so the naming pattern has to go on
            // producing it.
            var s = stalls[i % 3];
            list.Add(Prefabs.Place($"stall_{i % 3}", () => Props.Stall("Stall", s.A, s.B, s.Fruit, explosion: i % 3 == 0), $"Stall{i}", V(-14 + i * 7, 0, 16)));
        }
        list.Add(Prefabs.Place("stall_1", () => Props.Stall("Stall", stalls[1].A, stalls[1].B, stalls[1].Fruit), "StallL", V(-15, 0, 2), 90));
        list.Add(Prefabs.Place("stall_2", () => Props.Stall("Stall", stalls[2].A, stalls[2].B, stalls[2].Fruit), "StallR", V(15, 0, 2), -90));
        // Bunting over the back stalls; the first stall's blast scorches it.
        var bunting = new Node("Bunting").With(
            Comp.Of<MaterialChangerOnExplosion>().Set(f => f.targetCollapser, new Ref("Stall0")).Set(f => f.afterExplosionMat, Material("scorched", "#2b2522")));
        // Four colours repeated along the line by i % 4; they reuse the stalls' stripe materials.
        string[] flags = { Material("stripe_red", "#e63946"), Material("stripe_yellow", "#f9c74f"), Material("stripe_blue", "#277da1"), Material("stripe_green", "#2a9d8f") };
        bunting.Add(Prop("Line", PrimitiveShape.Cube, Material("rope", "#f3e7cf", 0.2f), V(0, 4.2f, 14.8f), V(30, 0.04f, 0.04f), null));
        // Flags run from x -14.5 to about 14.5, inside the 30-unit line. The 45 degree turn stands
        // each one on a corner: its half diagonal is about 0.37, so from a centre at 3.9 the upper
        // corner just meets the line at 4.2.
        for (int i = 0; i < 24; i++)
            bunting.Add(Prop($"Flag{i}", PrimitiveShape.Cube, flags[i % 4], V(-14.5f + i * 1.26f, 3.9f, 14.8f), V(0.5f, 0.55f, 0.03f), V(0, 0, 45)));
        list.Add(bunting);
        // The band is 1.05 wide against the barrel's 1.0, so it shows as a ring around the body
        // instead of vanishing inside it.
        string barrel = Material("barrel", "#7f5539"), band = Material("steel", "#c7ced8", 0.6f);
        foreach (var (x, z, i) in new[] { (-11f, 11f, 0), (11f, 11f, 1), (-12f, -7f, 2), (12f, -7f, 3) })
            list.Add(Prefabs.Place("barrel", () => Structures.Plain("Barrel", V(1.1f, 1.4f, 1.1f), 1f, new[]
            {
                Structures.P("Body", PrimitiveShape.Cylinder, barrel, V(0, 0.7f, 0), V(1f, 1.4f, 1f)),
                Structures.P("Band", PrimitiveShape.Cylinder, band, V(0, 1.05f, 0), V(1.05f, 0.1f, 1.05f)),
            }), $"Barrel{i}", V(x, 0, z)));
        // Shops alternate between the two walls, and the key alternates with them through the same
        // i % 2. They stand at z 24, behind the back stalls at z 16.
        string wall = Material("market_wall", "#e9c46a"), wall2 = Material("market_wall2", "#f4a261"), roof = Material("roof_terracotta", "#c8553d");
        for (int i = 0; i < 6; i++)
            list.Add(Prefabs.Place($"market_house_{i % 2}", () => Props.House("House", i % 2 == 0 ? wall : wall2, roof, Material("trim_white", "#fbf7ef"), 4f, 4.5f, 3.5f), $"Shop{i}", V(-20 + i * 8, 0, 24)));
        list.Add(Cloud("Cloud0", V(12, 30, 60), 1.3f));
        return (theme, list);
    }

    // ---------- Seaside: sand, sea, beach huts, palms ----------

    static (Theme, List<Node>) Seaside(string scene, bool night)
    {
        // The brackets make the shore apply to both themes; without them "with" would bind to the
        // daytime one alone. Shore 22 must agree with the sea below: its centre at z 62 and depth
        // of 80 put its near edge at 22, where the ground stops. The foam strip covers z 21.9 to
        // 22.5 and hides that seam.
        var theme = (night
            ? new Theme(scene, "#0f1a33", Material("sand_night", "#6e6a80"), "#9fb3ff", 0.75f, "#343c5c", V(40, 30, 0), "#8ecae6", "Moonlight demolition")
            : new Theme(scene, "#8fd3ff", Material("sand", "#a39168"), "#fff8e7", 1.15f, "#9aa6b8", V(50, -25, 0), "#ffd166", "Beach day demolition"))
            with { Shore = 22f };
        string sea = night ? Material("sea_night", "#1d3557", 0.8f) : Material("sea", "#2e9cca", 0.8f);
        string foam = night ? Material("foam_night", "#a8b8d8", 0, unlit: false) : Material("foam", "#ffffff", 0.2f);
        // Goes into the keys of prefabs whose materials change with the time of day, such as the
        // huts and palms, so the two seaside scenes don't share them.
        string tag = night ? "night" : "day";
        // The sea finds its splash through the node name "SeaSplash", so both must be renamed
        // together. The emission rate is 0, so particles come only from bursts of 36; the cap of
        // 90 leaves room for two full bursts at once and cuts a third short.
        var list = new List<Node>
        {
            // The sea's solid top catches what falls in; its WaterEnabler lets it sink and splashes.
            new Node("Sea") { Layer = "Water", Position = V(0, 0.04f, 62), Scale = V(220, 0.05f, 80) }.With(Mesh(PrimitiveShape.Cube, sea, shadows: false), Box(),
                Comp.Of<WaterEnabler>().Set(f => f._splash, new Ref("SeaSplash"))),
            new Node("SeaSplash").With(Comp.Of<ParticleSystem>()
                .Set(f => f.Burst, 36).Set(f => f.MaxParticles, 90).Set(f => f.Duration, 0.3f).Set(f => f.EmissionRate, 0f)
                .Set(f => f.StartLifetime, 0.9f).Set(f => f.StartSpeed, 2.2f).Set(f => f.StartSize, 0.26f).Set(f => f.StartColor, night ? "#b8d0f0" : "#e8f8ff")
                .Set(f => f.GravityModifier, 0.9f).Set(f => f.ShapeRadius, 0.4f).Set(f => f.Velocity, V(0, 3.2f, 0)).Set(f => f.EndSizeFactor, 0.4f)),
            Flat("Foam", foam, V(0, 0.05f, 22.2f), V(220, 0.05f, 0.6f)),
            Flat("WetSand", night ? Material("wet_sand_night", "#58566a") : Material("wet_sand", "#927c54"), V(0, 0.03f, 19.5f), V(220, 0.04f, 5)),
            Prefabs.Place($"sandcastle_{tag}", () => Targets.Sandcastle("Sandcastle", night ? Material("castle_sand_night", "#8a8398") : Material("castle_sand", "#e4c587"), Material("flag_red", "#e63946")), "Sandcastle", V(0, 0, 0)),
        };
        // Pairs of wall and stripe colours; the loop needs three of them for i % 3.
        var huts = night
            ? new[] { ("#5c6b8a", "#8a5c6b"), ("#5c8a7a", "#d0d0e0"), ("#8a7a5c", "#5c6b8a") }
            : new[] { ("#ffffff", "#e63946"), ("#ffffff", "#277da1"), ("#ffffff", "#f9c74f") };
        for (int i = 0; i < 5; i++)
        {
            var (w, s) = huts[i % 3];
            // Declared inside the loop, so each factory captures its own k. The key and both
            // materials use it, which keeps a hut's colours tied to its key.
            int k = i % 3;
            list.Add(Prefabs.Place($"hut_{tag}_{k}", () => Props.BeachHut("Hut", Material($"hut_wall_{tag}_{k}", huts[k].Item1), Material($"hut_stripe_{tag}_{k}", huts[k].Item2), night ? Material("roof_navy", "#263a5e") : Material("hut_roof", "#3d5a80")), $"Hut{i}", V(-14 + i * 7, 0, 14)));
        }
        string trunk = night ? Material("trunk_night", "#4a3a3a") : Material("palm_trunk", "#9c6b3c"), leaf = night ? Material("leaf_night", "#2d5a4a") : Material("palm_leaf", "#3f9b4f");
        // The sign of lean picks the key and the turn, and only its size goes to Props.Palm. On
        // the day beach, 10 gives "palm_day" with no turn, and -10 gives "palm_day_r" turned by
        // 180 with 10 passed on. Palms on the left have positive values and those on the right
        // negative ones, so the two sides lean in opposite directions.
        foreach (var (x, z, i, lean) in new[] { (-13f, 3f, 0, 10f), (13f, 4f, 1, -10f), (-10f, 17.5f, 2, 6f), (10.5f, 17.5f, 3, -8f), (-14f, -9f, 4, 12f), (14f, -8f, 5, -6f) })
            list.Add(Prefabs.Place($"palm_{tag}{(lean > 0 ? "" : "_r")}", () => Props.Palm("Palm", trunk, leaf, MathF.Abs(lean)), $"Palm{i}", V(x, 0, z), lean > 0 ? 0 : 180));
        string pole = Material("pole_white", "#ffffff");
        // Exactly two shades, because the loop below uses shades[i] for the umbrella and shades[1
        // - i] for its towel, giving each towel the other colour. There i is a colour index of 0
        // or 1, not a running number, so the node names are made from x and z instead.
        string[] shades = night ? new[] { Material("umbrella_night_a", "#6b5c8a"), Material("umbrella_night_b", "#8a5c5c") } : new[] { Material("umbrella_a", "#f94144"), Material("umbrella_b", "#43aa8b") };
        foreach (var (x, z, i) in new[] { (-7f, -10f, 0), (7f, -11f, 1), (-20f, 8f, 0), (20f, 7f, 1) })
            list.Add(new Node($"Umbrella{x}{z}") { Position = V(x, 0, z) }.Add(
                Prop("Pole", PrimitiveShape.Cylinder, pole, V(0, 1.2f, 0), V(0.08f, 2.4f, 0.08f), null),
                Prop("Shade", PrimitiveShape.Cone, shades[i], V(0, 2.5f, 0), V(2.6f, 0.7f, 2.6f), null),
                Prop("Towel", PrimitiveShape.Cube, shades[1 - i], V(1.2f, 0.03f, 0.4f), V(1f, 0.03f, 2f), V(0, 20, 0))));
        list.Add(Prefabs.Place($"lifeguard_{tag}", () => Lifeguard(night), "LifeguardTower", V(18, 0, 15), -20));
        list.Add(Boat("Boat", V(-16, 0.1f, 34), night));
        if (night)
        {
            list.Add(Prop("Moon", PrimitiveShape.Sphere, Material("moon", "#f4f1de", 0, unlit: true), V(-30, 48, 120), V(12, 12, 12), null));
            // Scatters the stars by arithmetic, so the sky is the same each time. For i = 4, 212 %
            // 180 is 32 and x is -58; 116 % 50 is 16 and y is 46. The 24 stars all get different x
            // values between -90 and 89, with y from 30 to 79, and z 140 keeps them behind the
            // moon at 120.
            for (int i = 0; i < 24; i++)
                list.Add(Prop($"Star{i}", PrimitiveShape.Sphere, Material("star", "#ffffff", 0, unlit: true), V(-90 + (i * 53 % 180), 30 + (i * 29 % 50), 140), V(0.7f, 0.7f, 0.7f), null));
            // Lamps are spaced 7 apart like the huts but shifted by half a step, so four of them
            // stand midway between two huts and the first stands beyond the left end.
            for (int i = 0; i < 5; i++)
                list.Add(Prefabs.Place("lamp_post_night", () => Props.LampPost("Lamp", Material("lamp_metal", "#2f3640", 0.5f), Material("lamp_glow", "#ffe9a8", 0, unlit: true)), $"Lamp{i}", V(-17.5f + i * 7, 0, 10.5f)));
        }
        else list.Add(Cloud("Cloud0", V(-10, 28, 70), 1.4f));
        return (theme, list);
    }

    /// <summary>
    /// Offsets count up from the ground: legs to 2.6, floor around 2.65, cabin to 4.05, roof to
    /// 4.25, which stays within the 4.3 height handed to Structures.Plain. A taller leg means
    /// raising each piece above it and that box as well.
    /// </summary>
    static Node Lifeguard(bool night)
    {
        string wood = night ? Material("wood_night", "#5a4a3a") : Material("wood", "#a8753f"), red = night ? Material("lifeguard_night", "#7a3a3a") : Material("lifeguard_red", "#e63946");
        var pieces = new List<Node>();
        // The pairs are corner signs. Multiplied by 0.9 they place the legs inside the 2.2-wide
        // floor, and they also make the four leg names distinct.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            pieces.Add(Structures.P($"Leg{x}{z}", PrimitiveShape.Cube, wood, V(x * 0.9f, 1.3f, z * 0.9f), V(0.18f, 2.6f, 0.18f)));
        pieces.Add(Structures.P("Floor", PrimitiveShape.Cube, wood, V(0, 2.65f, 0), V(2.2f, 0.15f, 2.2f)));
        pieces.Add(Structures.P("Cabin", PrimitiveShape.Cube, red, V(0, 3.4f, 0.2f), V(1.8f, 1.3f, 1.6f)));
        pieces.Add(Structures.P("Roof", PrimitiveShape.Cube, Material("trim_white", "#fbf7ef"), V(0, 4.15f, 0.1f), V(2.3f, 0.2f, 2.3f)));
        return Structures.Plain("Lifeguard", V(2.2f, 4.3f, 2.3f), 1.5f, pieces);
    }

    /// <summary>
    /// Positions are relative to the hull's underside, which Seaside sets at y 0.1, just above the
    /// sea's top at 0.065. The mast starts at 0.7, inside the hull that ends at 0.8, and the sail
    /// spans z 0 to 2, so its front edge meets the mast.
    /// </summary>
    static Node Boat(string name, Vector3 pos, bool night)
    {
        string hull = night ? Material("hull_night", "#6d597a") : Material("hull", "#f8f9fa"), sail = night ? Material("sail_night", "#b8b8d0") : Material("sail", "#fffaf0");
        return new Node(name) { Position = pos, Rotation = V(0, 70, 0) }.Add(
            Prop("Hull", PrimitiveShape.Cube, hull, V(0, 0.4f, 0), V(1.8f, 0.8f, 5f), null),
            Prop("Mast", PrimitiveShape.Cylinder, Material("lamp_metal", "#2f3640", 0.5f), V(0, 3.2f, 0), V(0.12f, 5f, 0.12f), null),
            Prop("Sail", PrimitiveShape.Cube, sail, V(0, 3.2f, 1f), V(0.05f, 4f, 2f), null));
    }

    // ---------- Desert: dunes, palms, rocks, cacti, adobe ----------

    static (Theme, List<Node>) Desert(string scene)
    {
        var theme = new Theme(scene, "#ffe1a8", Material("desert_sand", "#8e7d58"), "#fff0d0", 1.2f, "#a88f74", V(60, -40, 0), "#f77f00", "Sandstorm demolition");
        string dune = Material("dune", "#e2b56a"), duneShade = Material("dune_shade", "#d3a15c");
        string rock = Material("desert_rock", "#b5654a"), rockDark = Material("desert_rock_dark", "#8f4e3a");
        // The oasis is on the Water layer like the sea but gets only a mesh: it has neither the
        // box nor the WaterEnabler that the sea has. It covers x -20.5 to -11.5 and z 13 to 19.
        var list = new List<Node>
        {
            Prefabs.Place("rocks_low", () => Targets.Rocks("Rocks", rock, rockDark), "Rocks", V(0, 0, 0)),
            new Node("Oasis") { Layer = "Water", Position = V(-16, 0.03f, 16), Scale = V(9, 0.05f, 6) }.With(Mesh(PrimitiveShape.Cylinder, Material("oasis", "#3fa7b5", 0.8f), shadows: false)),
        };
        // These three palms stand around the oasis, so they need to move with it. Turning each by
        // another 50 degrees keeps copies of one prefab from looking alike.
        foreach (var (x, z, i) in new[] { (-17f, 10f, 0), (-12f, 19.5f, 1), (-20.5f, 19f, 2) })
            list.Add(Prefabs.Place("palm_desert", () => Props.Palm("Palm", Material("palm_trunk", "#9c6b3c"), Material("palm_leaf_dry", "#6a994e"), 9), $"Palm{i}", V(x, 0, z), i * 50));
        // One prefab again, varied by turns of 0, 70, 140 and 210 degrees.
        foreach (var (x, z, i) in new[] { (8f, 16f, 0), (15f, 12f, 1), (16f, -6f, 2), (-14f, -8f, 3) })
            list.Add(Prefabs.Place("dune_rock", () => Props.DuneRock("Rock", rock, rockDark), $"DuneRock{i}", V(x, 0, z), i * 70));
        foreach (var (x, z, i) in new[] { (-4f, 15f, 0), (3f, 19f, 1), (12f, 3f, 2), (-12f, 3.5f, 3), (20f, 19f, 4) })
            list.Add(Prefabs.Place("cactus", () => Props.Cactus("Cactus", Material("cactus", "#4c956c")), $"Cactus{i}", V(x, 0, z), i * 40));
        string adobe = Material("adobe", "#d39a62"), adobeRoof = Material("adobe_roof", "#b9784a");
        // Three houses at x 6, 12 and 18, all on the right, opposite the oasis and its palms.
        for (int i = 0; i < 3; i++)
            list.Add(Prefabs.Place("adobe_house", () => Props.House("House", adobe, adobeRoof, Material("adobe_trim", "#f1dcc0"), 3.4f, 3f, 3.2f), $"Adobe{i}", V(6 + i * 6, 0, 25)));
        // The dunes peak at only 1.5 to 3 units, far lower than the hills of the other scenes,
        // because their centres lie almost as deep as their half heights.
        list.Add(Hill("Dune0", dune, V(-30, -4, 50), V(60, 14, 26)));
        list.Add(Hill("Dune1", duneShade, V(25, -5, 45), V(50, 15, 22)));
        list.Add(Hill("Dune2", dune, V(0, -8, 80), V(120, 22, 30)));
        list.Add(Hill("Dune3", duneShade, V(-40, -3, -10), V(30, 9, 40)));
        list.Add(Prop("Sun", PrimitiveShape.Sphere, Material("sun", "#fff3b0", 0, unlit: true), V(20, 45, 120), V(16, 16, 16), null));
        return (theme, list);
    }

    // ---------- Dessert: a candy town ----------

    static (Theme, List<Node>) Dessert(string scene)
    {
        var theme = new Theme(scene, "#ffd6ec", Material("frosting", "#a57989"), "#fff5fa", 1.15f, "#b08aa0", V(50, -30, 0), "#ff5d8f", "Sweet demolition");
        string choc = Material("chocolate", "#5b3a29", 0.4f), cream = Material("cream", "#fff4e6", 0.3f);
        string sponge = Material("sponge", "#f6d7a7"), berry = Material("berry_icing", "#e5989b", 0.4f), cherry = Material("cherry", "#c1121f", 0.7f);
        // The low cake uses the same builder as the back row but passes 0.45 where they pass 1.2,
        // so it needs its own key. The river covers z 11 to 15 and stays in front of the cakes at
        // z 19 and 20.
        var list = new List<Node>
        {
            Prefabs.Place("cake_low", () => Props.Cake("Cake", sponge, Material("vanilla_icing", "#fff0f5", 0.4f), cherry, 0.45f), "LowCake", V(0, 0, 0)),
            Flat("ChocolateRiver", choc, V(0, 0.03f, 13), V(80, 0.05f, 4)),
            Flat("CreamPath", cream, V(-13, 0.03f, 0), V(4, 0.05f, 40)),
        };
        // Here i % 2 decides the key, the sponge and the icing together: even cakes are plain
        // sponge with berry icing, odd ones chocolate sponge with cream. All three tests have to
        // change together.
        foreach (var (x, z, i) in new[] { (-14f, 19f, 0), (-5f, 20f, 1), (5f, 20f, 2), (14f, 19f, 3) })
            list.Add(Prefabs.Place($"cake_{i % 2}", () => Props.Cake("Cake", i % 2 == 0 ? sponge : Material("choc_sponge", "#7f4f24"), i % 2 == 0 ? berry : cream, cherry, 1.2f), $"Cake{i}", V(x, 0, z)));
        string[] candy = { Material("candy_mint", "#72efdd", 0.6f), Material("candy_lemon", "#ffee32", 0.6f), Material("candy_grape", "#b388eb", 0.6f) };
        // The third number is an index into candy, not a count: the last lollipop uses 0 again and
        // shares the first one's key. Names are therefore made from x, which must stay different
        // for each.
        foreach (var (x, z, i) in new[] { (-10f, 16f, 0), (10f, 16f, 1), (-15f, -6f, 2), (15f, -6f, 0) })
            list.Add(Prefabs.Place($"lollipop_{i}", () => Props.Lollipop("Lollipop", candy[i], Material("candy_white", "#fff8fb", 0.6f)), $"Lollipop{x}", V(x, 0, z)));
        foreach (var (x, z, i) in new[] { (-16f, 8f, 0), (16f, 8f, 1), (0f, 17f, 2) })
            list.Add(Prefabs.Place("candy_cane", () => Props.CandyCane("CandyCane"), $"CandyCane{i}", V(x, 0, z), i * 90));
        // Both gingerbread houses use one key, so the arguments here and in the next call must
        // stay identical; only the side and the turn are mirrored.
        list.Add(Prefabs.Place("gingerbread", () => Props.House("Gingerbread", Material("gingerbread", "#b5651d"), Material("icing_white", "#ffffff", 0.5f), Material("gumdrop", "#ff5d8f", 0.6f), 3.6f, 3.4f, 3.2f), "GingerbreadL", V(-20, 0, 14), 30));
        list.Add(Prefabs.Place("gingerbread", () => Props.House("Gingerbread", Material("gingerbread", "#b5651d"), Material("icing_white", "#ffffff", 0.5f), Material("gumdrop", "#ff5d8f", 0.6f), 3.6f, 3.4f, 3.2f), "GingerbreadR", V(20, 0, 14), -30));
        // Tipping each capsule 90 degrees about x lays it down, and y 0.08 is just over its radius
        // of 0.075, so it rests on the ground. i * 7 % 5 runs 0, 2, 4, 1, 3 and repeats, which
        // scatters z between -6 and -2 without a random source.
        for (int i = 0; i < 8; i++)
            list.Add(Prop($"Sprinkle{i}", PrimitiveShape.Capsule, candy[i % 3], V(-9 + i * 2.6f, 0.08f, -6 + (i * 7 % 5)), V(0.15f, 0.35f, 0.15f), V(90, i * 40, 0)));
        list.Add(Hill("CreamHillL", cream, V(-45, -6, 60), V(70, 26, 30)));
        list.Add(Hill("CreamHillR", Material("whipped_pink", "#ffc2d9"), V(40, -8, 70), V(80, 30, 30)));
        list.Add(Cloud("Cloud0", V(-16, 28, 50), 1.2f));
        list.Add(Cloud("Cloud1", V(18, 33, 60), 1.4f));
        return (theme, list);
    }
}

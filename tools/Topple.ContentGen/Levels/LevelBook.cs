/*
 * Builds the level plans: each pairs a building's size, style and centre height with its ropes,
 * one set of cuts that wins and one that loses. All yields them one by one, with Hold, Side and
 * Load making nearly all the ropes from hooks that the Top, Mid and Low helpers work out from the
 * size. Building hooks are measured from the building's centre but anchors are scene points, so
 * Side needs the same centre height as its plan. Order sets the play sequence by name. LevelLine
 * finds a rope's colour from its index in the array, so reordering ropes changes what the player
 * reads.
 */
using System.Numerics;
using Topple.ContentGen.Kit;
using static Topple.ContentGen.Kit.Parts;
using static Topple.ContentGen.Kit.MaterialBook;

namespace Topple.ContentGen.Levels;

/// <summary>
/// The game's levels. Every building (tall, but for the low first one) hangs from ropes. Ropes on the roof hold it upright; a rope
/// on a side face at or below the centre of mass (or at a bottom corner) flips the building past 88 degrees
/// once it is the last one holding. So the winning cut leaves only such a rope; the wrong cuts (every rope, or
/// all but a loose one) drop it onto the low structure that every theme scene places right under it.
/// </summary>
internal static class LevelBook
{
    /// <summary>Level order: the level counter picks entry counter mod count; entry i is first played in scene i div 2 + 1.
    /// A name of <see cref="HandWritten"/> is a template written by hand; every other is a plan of <see cref="All"/>.</summary>
    // Entry 13 is "Beacon" (in "Simple 1"): the one level that keeps two side ropes; it takes the place of "1", whose idea
    // (keep one of two side ropes) "5", "7", "10", "28" and "31" carry, and which decides no mechanic.
    public static readonly string[] Order = { "0", "13", "2", "3", "4", "5", "30", "7", "8", "9", "10", "34", "12", "Beacon", "14", "15", "16", "17", "18", "19", "20", "32", "22", "23", "24", "25", "26", "27", "28", "29", "6", "31", "21", "33", "11", "35" };

    /// <summary>Templates of the level list written by hand in content/Resources/Collapsables/CPIBuildings/: the generator
    /// checks that each is there, and neither writes it nor lists it in its manifest.</summary>
    public static readonly string[] HandWritten = { "Beacon" };

    /// <summary>
    /// Scene height of the roof ropes' anchors unless a level passes its own. It must stay above
    /// the roofs: the standard tower's is at 13, which leaves 4 of rope, and the highest, on a
    /// 12-high building centred at 9.5, is at 15.5 and leaves 1.5. It has to be a constant because
    /// Hold uses it as a default argument.
    /// </summary>
    const float Top = 17f;


    /// <summary>
    /// The styles are properties, so each use calls Material again and builds a new TowerStyle; a
    /// level varies one using a with expression, which leaves the base style as it was. A material
    /// name keeps one colour throughout the book: glass and trim_white recur with the same values,
    /// and a new shade comes with a new name.
    /// </summary>
    static TowerStyle Plain => new(Material("tower_cream", "#f2e3c6"), Material("tower_sand", "#e6cfa3"), Material("glass", "#7fc4e8", 0.8f), Material("roof_red", "#c8553d"), Material("trim_white", "#fbf7ef"), 2, 8, 2);
    static TowerStyle Brick => new(Material("brick", "#b5543a"), Material("brick_dark", "#9a4430"), Material("glass", "#7fc4e8", 0.8f), Material("roof_slate", "#4a4f5c"), Material("trim_white", "#fbf7ef"), 2, 8, 2);
    static TowerStyle Office => new(Material("office_blue", "#5f87b8", 0.5f), Material("office_steel", "#8fa9c6", 0.5f), Material("glass_dark", "#2f4a6e", 0.9f), Material("roof_slate", "#4a4f5c"), Material("steel", "#c7ced8", 0.6f), 2, 10, 2);
    static TowerStyle Warehouse => new(Material("warehouse_green", "#6f9e6a"), Material("warehouse_olive", "#88ad74"), Material("glass", "#7fc4e8", 0.8f), Material("roof_tin", "#a9b1b8", 0.6f), Material("wood", "#a8753f"), 3, 7, 2);
    static TowerStyle Lighthouse => new(Material("light_white", "#f6f4ef"), Material("light_red", "#d8383a"), Material("glass_gold", "#ffe08a", 0.8f), Material("roof_navy", "#263a5e"), Material("trim_white", "#fbf7ef"), 2, 9, 2);
    /// <summary>
    /// Passes an ordinary shade in the place where the other styles pass a glass material.
    /// </summary>
    static TowerStyle Adobe => new(Material("adobe", "#d39a62"), Material("adobe_light", "#e2b37f"), Material("adobe_shade", "#6b4a2f"), Material("adobe_roof", "#b9784a"), Material("adobe_trim", "#f1dcc0"), 2, 7, 2);

    /// <summary>
    /// Gives the same vector as V, but shows the reader that the numbers are width, height and
    /// depth along X, Y and Z, not a point.
    /// </summary>
    static Vector3 Size(float w, float h, float d) => V(w, h, d);

    /// <summary>Hooks relative to the centre of a building of the given size.</summary>
    static Vector3 TopLeft(Vector3 s) => V(-s.X / 2 + 0.15f, s.Y / 2, 0);
    /// <summary>
    /// The hook lies on the roof plane, 0.15 in from the edge. A hanging body rests with its centre
    /// of mass under the hook, so the 2.4 by 10 tower, held here at (1.05, 5), leans by only
    /// atan(1.05 / 5), about 12 degrees. That is why one taut roof rope is enough to prevent the
    /// flip.
    /// </summary>
    static Vector3 TopRight(Vector3 s) => V(s.X / 2 - 0.15f, s.Y / 2, 0);
    /// <summary>
    /// Front is negative Z and back is positive Z, here and in the Mid hooks.
    /// </summary>
    static Vector3 TopFront(Vector3 s) => V(0, s.Y / 2, -s.Z / 2 + 0.15f);
    static Vector3 TopBack(Vector3 s) => V(0, s.Y / 2, s.Z / 2 - 0.15f);
    /// <summary>
    /// On the wall, 0.8 below the centre. To rest under this hook the 2.4-wide tower has to turn 90
    /// + atan(0.8 / 1.2), about 124 degrees, well past 88; a hook above the centre would bring the
    /// angle under 90. The 0.8 does not scale, so a wider building turns less: about 114 degrees at
    /// a width of 3.6.
    /// </summary>
    static Vector3 MidLeft(Vector3 s) => V(-s.X / 2, -0.8f, 0);
    static Vector3 MidRight(Vector3 s) => V(s.X / 2, -0.8f, 0);
    static Vector3 MidFront(Vector3 s) => V(0, -0.8f, -s.Z / 2);
    static Vector3 MidBack(Vector3 s) => V(0, -0.8f, s.Z / 2);
    /// <summary>
    /// On the wall, 0.3 above the bottom edge. On the 2.4 by 10 tower that is (-1.2, -4.7), so it
    /// comes to rest at 90 + atan(4.7 / 1.2), about 166 degrees: almost upside down.
    /// </summary>
    static Vector3 LowLeft(Vector3 s) => V(-s.X / 2, -s.Y / 2 + 0.3f, 0);
    static Vector3 LowRight(Vector3 s) => V(s.X / 2, -s.Y / 2 + 0.3f, 0);

    /// <summary>A roof rope with its anchor straight above the hook.</summary>
    static RopePlan Hold(string name, Vector3 hook, float? cursor = null, Vector3? push = null, float slack = 0f, float top = Top) =>
        new(name, hook, V(hook.X, top, hook.Z), cursor, push, slack);

    /// <summary>A side rope whose anchor stands a little out from the face, so the rope clears the wall.</summary>
    static RopePlan Side(string name, Vector3 hook, float cy, float rise = 5f, float? cursor = null)
    {
        // Only the hook's horizontal part sets the direction, so the anchor stands straight out
        // from the middle of a face and diagonally out from a hook near a corner. The hook needs a
        // non-zero X or Z, since a zero vector normalises to NaN. For hook (1.2, -0.8, 0), cy 8
        // and rise 5, outward is (1.2, 0, 0) and the anchor is (2.4, 12.2, 0), about 5.1 from the
        // hook.
        var outward = Vector3.Normalize(V(hook.X, 0, hook.Z)) * 1.2f;
        // Adding cy turns the hook's height into a scene height; X and Z need no such step, as the
        // building is taken to stand at X = Z = 0. The rise counts from the hook, not from the
        // roof, so a low hook gets a lower anchor even with a larger rise: 8 - 4.7 + 7 = 10.3.
        return new(name, hook, V(hook.X + outward.X, cy + hook.Y + rise, hook.Z + outward.Z), cursor);
    }

    /// <summary>A crate hanging from a crane at a point of the scene, on a rope of its own: loose cargo, not part of the building.</summary>
    static RopePlan Load(string name, Vector3 at, float rise, Vector3 crane) => new(name, at, at + V(0, rise, 0), Cargo: true, CraneAt: crane);

    /// <summary>
    /// An iterator: each plan is built when the caller asks for it, and enumerating again builds
    /// them all anew. A new level needs its own name, a place in Order if it is to be played, and
    /// rope names spelt alike in Ropes, Solution and Wrong. LevelLine compares them as exact
    /// strings, so a misspelt name in Solution makes that rope count as one to keep.
    /// </summary>
    public static IEnumerable<LevelPlan> All()
    {
        // The standard tower. Centred at 8 it spans heights 3 to 13, leaving 3 beneath it for the
        // low structure. Changing either value moves the hooks and anchors of all the levels that
        // use it, and the bench plans take cy as well, with sizes of their own.
        var s = Size(2.4f, 10f, 2.4f);
        const float cy = 8f;

        // The first level is also seen from the tutorial's overview, framed around its ropes from the front: a low
        // house whose side rope, hooked at the height of the centre, stands well out to the left so the house swings
        // clear of the planter as it turns over.
        var house = Size(2.2f, 2.4f, 2.6f);
        // The house spans 3.6 to 6, so houseTop leaves 0.6 of roof rope in level 0, and the 2
        // added in 0T makes 2.6. The default Top would leave 11.
        const float houseY = 4.8f, houseTop = 6.6f;
        var houseStyle = Plain with { Nx = 3, Ny = 3, Nz = 3 };
        // Built directly because Side stands its anchors 1.2 out and this one stands 2 out. The
        // anchor is at (-3.1, 6.8, 0), 2 across and 2 up from the hook, about 2.8 away. With the
        // hook level with the centre the house rests at 90 degrees, only just past 88, so raising
        // the hook even slightly can lose the flip. Both house levels share this rope.
        var side = new RopePlan("RopeSide", V(-house.X / 2, 0, 0), V(-house.X / 2 - 2f, houseY + 2f, 0));
        // Its one roof rope is the one the tutorial's hand cuts: long enough to read as a rope from the overview.
        yield return new LevelPlan("0T", houseStyle, house, houseY,
            new[] { Hold("RopeRoof", V(0, house.Y / 2, 0), top: houseTop + 2f), side },
            Solution: new[] { "RopeRoof" }, Wrong: new[] { "RopeSide", "RopeRoof" },
            Note: "first play: one cut of the roof rope tips the house over on its side rope; cutting both drops it on the planter",
            StartLine: "One rope holds it up, the other tips it over");

        // Same house and side rope as 0T, but two roof ropes, so one cut no longer wins. The house
        // is low for its width, so on one roof rope alone it would rest at about 38 degrees,
        // atan(0.95 / 1.2): a clear lean, but far short of a flip.
        yield return new LevelPlan("0", houseStyle, house, houseY,
            new[] { Hold("RopeRoofL", TopLeft(house), top: houseTop), Hold("RopeRoofR", TopRight(house), top: houseTop), side },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeSide" },
            Note: "cutting all three drops the house onto the planter",
            StartLine: "The rope you leave decides where it tips");

        // Order does not name this plan, so All yields it but it has no turn in the play sequence.
        // Its side ropes are on opposite walls, so the solution cuts the low one too; with both
        // whole the tower hangs between them instead of turning over on one.
        yield return new LevelPlan("1", Plain with { WallA = Material("tower_mint", "#bfe3d0"), WallB = Material("tower_sky", "#b9d7ef") }, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Side("RopeSideR", MidRight(s), cy), Side("RopeLowL", LowLeft(s), cy, rise: 7f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeLowL" }, Wrong: new[] { "RopeRoofL", "RopeSideR", "RopeLowL", "RopeRoofR" },
            Note: "keep the right side rope; cutting all four drops it on the planter",
            StartLine: "Leave one side rope whole");

        // The side hook is at negative Z, so the tower turns about the X axis, where a left or
        // right hook turns it about Z.
        yield return new LevelPlan("2", Brick, s, cy,
            new[] { Hold("RopeRoofF", TopFront(s), cursor: 1.05f), Hold("RopeRoofB", TopBack(s), cursor: 1.05f), Side("RopeFront", MidFront(s), cy) },
            Solution: new[] { "RopeRoofF", "RopeRoofB" }, Wrong: new[] { "RopeRoofF", "RopeRoofB", "RopeFront" },
            Note: "flips away from the camera; all three cut drops it",
            StartLine: "This one tips the other way");

        // The crane's hook is 0.2 above the roof, at height 13.2, which leaves 3.8 of rope up to
        // Top. It is the one rope in the book with a push, (0, 80, 0), straight up at the left
        // corner, so the solution has to cut it along with the plain roof rope.
        yield return new LevelPlan("3", Brick, s, cy,
            new[] { Hold("RopeCrane", TopLeft(s) + V(0, 0.2f, 0), push: V(0, 80f, 0)), Hold("RopeRoofR", TopRight(s)), Side("RopeSideR", MidRight(s), cy) },
            Solution: new[] { "RopeRoofR", "RopeCrane" }, Wrong: new[] { "RopeSideR", "RopeRoofR", "RopeCrane" },
            Note: "the crane rope lifts the left corner while whole and keeps the tower from flipping; all three cut drops it in the fountain",
            StartLine: "The crane holds a corner up");

        // Used with a centre height of 8.5, which keeps the underside at 3 like the standard
        // tower's and puts the roof at 14.
        var tall = Size(2.4f, 11f, 2.4f);
        // The low front hook is written out because the Low helpers cover only left and right. At
        // (0, -5.2, -1.2) it brings the tower to rest at about 167 degrees. The 8.5 appears both
        // as the plan's centre height and as Side's cy; change them together, or the anchor no
        // longer fits the hook.
        yield return new LevelPlan("4", Office, tall, 8.5f,
            new[] { Hold("RopeRoofL", TopLeft(tall)), Hold("RopeRoofR", TopRight(tall)), Hold("RopeRoofF", TopFront(tall)), Side("RopeLowF", V(0, -tall.Y / 2 + 0.3f, -tall.Z / 2), 8.5f, rise: 7f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF" }, Wrong: new[] { "RopeLowF", "RopeRoofL", "RopeRoofF", "RopeRoofR" },
            // The low rope is on the front: swinging sideways, the long tower reached the beach huts when it came round to "Seaside".
            // Its upside-down turn throws the burst about; a narrower throw keeps the rush-hour crowds clear.
            Burst: V(4f, 0f, 2.5f),
            Note: "hanging from the low front rope turns it over towards the camera; cutting that one too drops it in the fountain",
            StartLine: "A low rope can turn it upside down");

        // Two side ropes remain once the roof ropes are gone, so one of them must be cut as well.
        // The solution keeps RopeSideL, at index 2, and LevelLine.Play therefore names the colour
        // of that index. This plan and 28 are the ones that set BaseMass and SelfForcer.
        yield return new LevelPlan("5", Office, tall, 8.5f,
            new[] { Hold("RopeRoofL", TopLeft(tall)), Hold("RopeRoofR", TopRight(tall)), Side("RopeSideL", MidLeft(tall), 8.5f), Side("RopeSideR", MidRight(tall), 8.5f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeSideR" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeSideL", "RopeSideR" },
            BaseMass: 2000f, SelfForcer: true,
            Note: "cut loose it keeps driving the way it moved; all four cut drops it",
            StartLine: "Heavy, and it keeps moving once free");

        // A loose rope's slack is 0.5 more than the height of the building's underside: 3.5 over 3
        // here, and 4 over 3.5 for the lighthouses. Keep that margin when a size or centre height
        // changes, so that the building comes down on what is below before the rope can hold it.
        // Wrong leaves only the loose rope.
        yield return new LevelPlan("6", Warehouse, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s), slack: 3.5f), Hold("RopeRoofR", TopRight(s)), Hold("RopeRoofF", TopFront(s)), Hold("RopeRoofB", TopBack(s)), Side("RopeFront", MidFront(s), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeRoofB" }, Wrong: new[] { "RopeFront", "RopeRoofR", "RopeRoofF", "RopeRoofB" },
            Note: "four roof ropes, the left one loose: keeping it instead of the front rope drops the hall on the crates",
            StartLine: "A loose rope holds nothing");

        // Centred at 7.5 it spans 3.25 to 11.75, so its roof ropes are longer than the standard
        // tower's, 5.25 against 4.
        var wide = Size(3.6f, 8.5f, 2.4f);
        yield return new LevelPlan("7", Warehouse, wide, 7.5f,
            new[] { Hold("RopeRoofL", TopLeft(wide)), Hold("RopeRoofR", TopRight(wide)), Side("RopeSideL", MidLeft(wide), 7.5f, cursor: 1.05f), Side("RopeSideR", MidRight(wide), 7.5f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeSideR" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeSideL", "RopeSideR" },
            Note: "a wide hall: all four cut drops it on the stall below",
            StartLine: "A wide hall over the market stall");

        var slim = Size(2f, 12f, 2f);
        // Solution and Wrong both cut two ropes; what decides the level is which one is left.
        // Wrong spares RopeRoofR, the loose one, so nothing taut remains.
        yield return new LevelPlan("8", Lighthouse, slim, 9.5f,
            new[] { Hold("RopeRoofL", TopLeft(slim)), Hold("RopeRoofR", TopRight(slim), slack: 4f), Side("RopeLowL", LowLeft(slim), 9.5f, rise: 7f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeRoofL", "RopeLowL" },
            Note: "the lighthouse turns over on its low rope; the loose roof rope cannot hold it up and it drops on the sandcastle",
            StartLine: "A slack rope cannot hold it up");

        // Mirrors level 2: the side hook is at positive Z, so the turn about X goes the opposite
        // way.
        yield return new LevelPlan("9", Lighthouse, slim, 9.5f,
            new[] { Hold("RopeRoofF", TopFront(slim), cursor: 1.05f), Hold("RopeRoofB", TopBack(slim)), Side("RopeBack", MidBack(slim), 9.5f) },
            Solution: new[] { "RopeRoofF", "RopeRoofB" }, Wrong: new[] { "RopeRoofF", "RopeRoofB", "RopeBack" },
            Note: "flips towards the camera",
            StartLine: "This one falls towards you");

        // The size is written out again in every hook as well as in the plan, so all five copies
        // must change together. Solution holds just one of the two winning choices, the one that
        // keeps RopeSideL, and LevelLine.Play tells the player only about that rope.
        yield return new LevelPlan("10", Adobe, Size(2.6f, 9f, 2.6f), 7.5f,
            new[] { Hold("RopeRoofL", TopLeft(Size(2.6f, 9f, 2.6f))), Hold("RopeRoofR", TopRight(Size(2.6f, 9f, 2.6f))), Side("RopeSideL", MidLeft(Size(2.6f, 9f, 2.6f)), 7.5f), Side("RopeLowR", LowRight(Size(2.6f, 9f, 2.6f)), 7.5f, rise: 6f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeLowR" }, Wrong: new[] { "RopeSideL", "RopeLowR", "RopeRoofL", "RopeRoofR" },
            Note: "either side rope alone wins; cutting both and the roof drops it on the rocks",
            StartLine: "Either side rope can do it alone");

        yield return new LevelPlan("11", Adobe, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Hold("RopeRoofF", TopFront(s)), Hold("RopeRoofB", TopBack(s)), Side("RopeSideR", MidRight(s), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeRoofB" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeRoofB", "RopeSideR" },
            Note: "five ropes; all cut drops it on the rocks",
            StartLine: "Five ropes: one must stay");

        yield return new LevelPlan("12", Plain with { WallA = Material("tower_peach", "#f4c9a8"), WallB = Material("tower_cream", "#f2e3c6") }, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Side("RopeSideR", MidRight(s), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeSideR" },
            Giant: true,
            Note: "a giant tied to the front: a clean flip and he gets up and cheers; all three cut and he goes limp on the planter",
            StartLine: "Free the giant: tip the tower off him");

        // A plan's name is not its place in the game: Order puts this one at entry 1, in scene 1,
        // and plan 30 at entry 6, in scene 6 div 2 + 1 = 4.
        yield return new LevelPlan("13", Warehouse, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Side("RopeSideL", MidLeft(s), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeSideL" },
            Note: "the cap level: a clean flip and every piece ends in the hole",
            StartLine: "Feed the hole: tip it clear of the planter");

        // Unlike level 8, Wrong cuts the loose rope too, so the tower falls with nothing attached.
        yield return new LevelPlan("14", Brick, tall, 8.5f,
            new[] { Hold("RopeRoofL", TopLeft(tall)), Hold("RopeRoofR", TopRight(tall), slack: 3.5f), Side("RopeSideL", MidLeft(tall), 8.5f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeSideL", "RopeRoofL", "RopeRoofR" },
            Giant: true,
            Note: "a giant on a brick tower with a loose roof rope; all three cut and he goes limp in the fountain",
            StartLine: "A loose rope and a giant to free");

        // The plans built around the shredder, this one, 26 and 27, each set a SprayColor of their
        // own.
        yield return new LevelPlan("15", Office, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Hold("RopeRoofF", TopFront(s)), Side("RopeSideR", MidRight(s), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeSideR" },
            SprayColor: "#ffd23f",
            Note: "the shredder level: a clean flip and the shredder eats the pieces",
            StartLine: "Feed the shredder, miss the fountain");


        // ---- The second round: each idea again, then the machines, the sea and the crowds deciding the level. ----

        yield return new LevelPlan("16", Brick with { WallA = Material("brick_rose", "#c46a5a") }, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Side("RopeSideR", MidRight(s), cy, cursor: 1.8f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeSideR" },
            // Turned over on its right-hand rope, it throws its burst back over the square, into the west townhouse row.
            Burst: V(9f, 0f, 1.5f),
            Note: "the side rope is authored far too long; its winch (a length cursor) takes in the slack, so it catches the tower and turns it over; without the winch it drops in the fountain; its debris knocks over the west townhouses one into the next",
            StartLine: "A winch takes in the slack");

        // Low hooks pass a larger rise than the default 5. With 5 the anchor would be at 8 - 4.7 +
        // 5 = 8.3, hardly above the tower's centre; with 7 it is at 10.3.
        yield return new LevelPlan("18", Warehouse with { WallA = Material("warehouse_teal", "#5f9ea0") }, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Side("RopeLowL", LowLeft(s), cy, rise: 7f, cursor: 1.7f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeLowL" },
            Note: "the low rope is wound in by its winch; without it the hall drops on the crates",
            StartLine: "The winch makes the low rope short");

        // As high as slim but 2.4 wide instead of 2. Centred at 9.5 it spans 3.5 to 15.5, leaving
        // 1.5 of roof rope.
        var seaTower = Size(2.4f, 12f, 2.4f);
        // Levels 20, 21, 32 and 33 throw their pieces into the sea with the same Burst and the
        // same front hook, so retuning one usually means looking at all four.
        yield return new LevelPlan("20", Lighthouse, seaTower, 9.5f,
            new[] { Hold("RopeRoofF", TopFront(seaTower)), Hold("RopeRoofB", TopBack(seaTower)), Side("RopeFront", MidFront(seaTower), 9.5f) },
            Solution: new[] { "RopeRoofF", "RopeRoofB" }, Wrong: new[] { "RopeRoofF", "RopeRoofB", "RopeFront" },
            Burst: V(13f, -6f, 1f),
            Note: "the lighthouse turns over towards the sea and its burst throws the pieces far, into the water",
            StartLine: "Send it into the sea");

        // The hook is moved along the wall towards the back, to (-1.2, -0.8, 0.84), so Side pushes
        // the anchor out diagonally, to about (-2.18, 12.2, 1.53), and the tower swings at an
        // angle instead of square to the wall. Levels 23, 34 and 35 use the same kind of hook.
        yield return new LevelPlan("22", Adobe with { WallA = Material("adobe_rose", "#d98b6a") }, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Side("RopeSideL", V(-s.X / 2, -0.8f, s.Z * 0.35f), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeSideL" },
            Note: "it swings at the oasis crowd, who stand their ground, and turns over short of them",
            StartLine: "Desert folk never run");

        // Load takes a scene point, so the crate stays at height 4.2 with its anchor at 9.2
        // whatever the tower's size. It is first in the array and so takes index 0, moving each
        // tower rope's mark along by one. Because Solution cuts it, LevelLine.Play never asks the
        // player to keep it.
        yield return new LevelPlan("24", Plain with { WallA = Material("tower_lilac", "#d8c7ef") }, s, cy,
            new[] { Load("RopeCrate", V(2.2f, 4.2f, -6.2f), 5f, V(12f, 0, -9f)), Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Side("RopeSideL", MidLeft(s), cy) },
            Solution: new[] { "RopeCrate", "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeCrate", "RopeRoofL", "RopeRoofR", "RopeSideL" },
            Burst: V(4f, 0f, 2.5f),
            LongerSolution: "the crate is cut first to show the cap at work: it waits on the lid until the tower is down",
            Note: "a crate on the crane over the cap: dropped first, it waits on the lid until the tower turns over, then the hole takes it",
            StartLine: "Drop the crate, then the tower");

        yield return new LevelPlan("17", Office with { WallA = Material("office_teal", "#4f9a9a", 0.5f) }, tall, 8.5f,
            new[] { Hold("RopeRoofL", TopLeft(tall), cursor: 1.5f), Hold("RopeRoofR", TopRight(tall)), Hold("RopeRoofF", TopFront(tall)), Side("RopeSideL", MidLeft(tall), 8.5f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeSideL" },
            Note: "three roof ropes, one on a winch; the side rope alone turns it over",
            StartLine: "Three hold it up, one turns it");

        yield return new LevelPlan("19", Plain with { WallA = Material("tower_lemon", "#f6e3a1") }, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Side("RopeSideR", MidRight(s), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeSideR" },
            Giant: true,
            Note: "a giant at the market: a clean flip frees him; all three cut and he goes limp on the crates",
            StartLine: "A giant is tied to the stall tower");

        yield return new LevelPlan("21", Brick with { WallA = Material("brick_sea", "#a8553f") }, seaTower, 9.5f,
            new[] { Hold("RopeRoofL", TopLeft(seaTower)), Hold("RopeRoofR", TopRight(seaTower)), Hold("RopeRoofF", TopFront(seaTower)), Hold("RopeRoofB", TopBack(seaTower)), Side("RopeFront", MidFront(seaTower), 9.5f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeRoofB" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeRoofB", "RopeFront" },
            Burst: V(13f, -6f, 1f),
            Note: "four roof ropes and one that tips it towards the sea, where the burst throws the pieces",
            StartLine: "Four hold, one throws it to the sea");

        // RopeRoofR is the loose rope and the one Wrong spares; sparing RopeRoofF instead would
        // leave the tower held up by a taut roof rope, which is no drop.
        yield return new LevelPlan("23", Adobe, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s), slack: 3.5f), Hold("RopeRoofF", TopFront(s)), Side("RopeSideL", V(-s.X / 2, -0.8f, s.Z * 0.35f), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF" }, Wrong: new[] { "RopeRoofL", "RopeRoofF", "RopeSideL" },
            Note: "a loose roof rope cannot hold it; the side rope swings it at the oasis crowd, who stay put",
            StartLine: "One rope is loose, one turns it");

        // Repeats level 24's crate and crane positions as literals, so moving the crane means
        // changing both.
        yield return new LevelPlan("25", Brick with { WallA = Material("brick_honey", "#c98a4b") }, s, cy,
            new[] { Load("RopeCrate", V(2.2f, 4.2f, -6.2f), 5f, V(12f, 0, -9f)), Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Hold("RopeRoofB", TopBack(s)), Side("RopeSideL", MidLeft(s), cy) },
            Solution: new[] { "RopeCrate", "RopeRoofL", "RopeRoofR", "RopeRoofB" }, Wrong: new[] { "RopeCrate", "RopeRoofL", "RopeRoofR", "RopeRoofB", "RopeSideL" },
            LongerSolution: "the crate is cut first to show the cap at work: it waits on the lid until the tower is down",
            Note: "the crate waits on the lid while three roof ropes come down; the side rope turns the tower over",
            StartLine: "Crate on the lid, tower on its side");

        yield return new LevelPlan("26", Office with { WallA = Material("office_sky", "#7fa7d6", 0.5f) }, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Hold("RopeRoofB", TopBack(s)), Side("RopeSideR", MidRight(s), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofB" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofB", "RopeSideR" },
            SprayColor: "#3fd0ff",
            Note: "the side rope turns it over towards the shredder, whose two pull centres take in the debris",
            StartLine: "Turn it over towards the shredder");

        yield return new LevelPlan("27", Warehouse with { WallA = Material("warehouse_rust", "#b0704a") }, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s), slack: 3.5f), Hold("RopeRoofB", TopBack(s)), Side("RopeSideR", MidRight(s), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofB" }, Wrong: new[] { "RopeRoofL", "RopeRoofB", "RopeSideR" },
            SprayColor: "#ff6f3c",
            Note: "a loose roof rope and the shredder: keeping the loose one drops the hall in the fountain",
            StartLine: "Loose ropes feed nobody");

        // Level 5 with a third roof rope and the other side kept: here RopeSideR stays, at index
        // 4.
        yield return new LevelPlan("28", Office, tall, 8.5f,
            new[] { Hold("RopeRoofL", TopLeft(tall)), Hold("RopeRoofR", TopRight(tall)), Hold("RopeRoofF", TopFront(tall)), Side("RopeSideL", MidLeft(tall), 8.5f), Side("RopeSideR", MidRight(tall), 8.5f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeSideL" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeSideL", "RopeSideR" },
            BaseMass: 2000f, SelfForcer: true,
            Note: "heavy and driving on once free: one side rope must stay to steer it over",
            StartLine: "Heavy again: five ropes, one to steer");

        // The loose rope is in Solution as well, because the winning cut leaves the side rope
        // alone.
        yield return new LevelPlan("29", Brick, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Hold("RopeRoofF", TopFront(s), slack: 3.5f), Hold("RopeRoofB", TopBack(s)), Side("RopeSideL", MidLeft(s), cy, cursor: 1.7f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeRoofB" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeRoofB", "RopeSideL" },
            Note: "the side rope is wound in by its winch and turns it over; the loose roof rope cannot hold it, and cutting all five drops it in the fountain",
            StartLine: "A winch, a loose rope and three more");

        yield return new LevelPlan("30", Warehouse, s, cy,
            new[] { Hold("RopeRoofL", TopLeft(s)), Hold("RopeRoofR", TopRight(s)), Side("RopeSideR", MidRight(s), cy, cursor: 1.8f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeSideR" },
            Giant: true,
            Note: "a giant, and the side rope that frees him is long until its winch takes it in",
            StartLine: "The winch frees the giant");

        // Six ropes, the longest list in the book, so mark indexes run up to 5 and the kept rope
        // has the last one.
        yield return new LevelPlan("31", Plain with { WallA = Material("tower_mint", "#bfe3d0") }, tall, 8.5f,
            new[] { Hold("RopeRoofL", TopLeft(tall)), Hold("RopeRoofR", TopRight(tall)), Hold("RopeRoofF", TopFront(tall)), Hold("RopeRoofB", TopBack(tall)), Side("RopeSideL", MidLeft(tall), 8.5f), Side("RopeSideR", MidRight(tall), 8.5f, cursor: 1.6f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeRoofB", "RopeSideL" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeRoofB", "RopeSideL", "RopeSideR" },
            Note: "six ropes over the market; one side rope on a winch",
            StartLine: "Six ropes: leave only one");

        // The loose rope is at the back here, and Wrong cuts the front side rope in its place, so
        // the same number of cuts gives a drop instead of a throw.
        yield return new LevelPlan("32", Lighthouse, seaTower, 9.5f,
            new[] { Hold("RopeRoofF", TopFront(seaTower)), Hold("RopeRoofB", TopBack(seaTower), slack: 4f), Side("RopeFront", MidFront(seaTower), 9.5f) },
            Solution: new[] { "RopeRoofF", "RopeRoofB" }, Wrong: new[] { "RopeRoofF", "RopeFront" },
            Burst: V(13f, -6f, 1f),
            Note: "to the sea again, past a loose roof rope that would drop it on the sandcastle",
            StartLine: "The sea takes it, the loose rope does not");

        yield return new LevelPlan("33", Brick with { WallA = Material("brick_dusk", "#8f5a4a") }, seaTower, 9.5f,
            new[] { Hold("RopeRoofL", TopLeft(seaTower)), Hold("RopeRoofR", TopRight(seaTower)), Hold("RopeRoofF", TopFront(seaTower)), Hold("RopeRoofB", TopBack(seaTower)), Side("RopeFront", MidFront(seaTower), 9.5f, cursor: 1.8f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeRoofB" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeRoofB", "RopeFront" },
            Burst: V(13f, -6f, 1f),
            Note: "the rope that throws it to the sea is long until its winch takes it in",
            StartLine: "Winch it in, then into the sea");

        // The taller tower is no deeper than the standard one, so the hook offset matches level
        // 22's; only the anchor rises, to 8.5 - 0.8 + 5 = 12.7.
        yield return new LevelPlan("34", Adobe with { WallA = Material("adobe_rose", "#d98b6a") }, tall, 8.5f,
            new[] { Hold("RopeRoofL", TopLeft(tall)), Hold("RopeRoofR", TopRight(tall)), Hold("RopeRoofF", TopFront(tall)), Side("RopeSideL", V(-tall.X / 2, -0.8f, tall.Z * 0.35f), 8.5f, cursor: 1.6f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF" }, Wrong: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeSideL" },
            Note: "the winch rope swings it at the oasis crowd, who never run",
            StartLine: "They will not run: miss them");

        yield return new LevelPlan("35", Adobe, tall, 8.5f,
            new[] { Hold("RopeRoofL", TopLeft(tall)), Hold("RopeRoofR", TopRight(tall), slack: 3.5f), Hold("RopeRoofF", TopFront(tall)), Hold("RopeRoofB", TopBack(tall)), Side("RopeSideL", V(-tall.X / 2, -0.8f, tall.Z * 0.35f), 8.5f) },
            Solution: new[] { "RopeRoofL", "RopeRoofR", "RopeRoofF", "RopeRoofB" }, Wrong: new[] { "RopeRoofL", "RopeRoofF", "RopeRoofB", "RopeSideL" },
            Note: "the last level: five ropes, one loose; the side rope swings it at the crowd that stands its ground",
            StartLine: "Five ropes and a crowd that stays");

        // Spans 3 to 13 like the standard tower, so cy and the default Top still fit.
        var big = Size(4f, 10f, 4f);
        // Piece counts of 5 x 8 x 5 give the 200 pieces. The bench plans have no StartLine, and
        // their Wrong cuts the side rope only, which leaves both roof ropes holding.
        yield return new LevelPlan("Bench", Office with { Nx = 5, Ny = 8, Nz = 5 }, big, cy,
            new[] { Hold("RopeRoofL", TopLeft(big)), Hold("RopeRoofR", TopRight(big)), Side("RopeSide", MidLeft(big), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeSide" },
            Note: "200 pieces: the frame-cost case, not in the level list");

        // Centred at cy it spans 1.7 to 14.3, so it hangs lower than the other buildings. Split 10
        // x 20 x 10 it gives 2,000 pieces of about 0.6 x 0.63 x 0.6.
        var huge = Size(6f, 12.6f, 6f);
        yield return new LevelPlan("Bench2000", Office with { Nx = 10, Ny = 20, Nz = 10 }, huge, cy,
            new[] { Hold("RopeRoofL", TopLeft(huge)), Hold("RopeRoofR", TopRight(huge)), Side("RopeSide", MidLeft(huge), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeSide" },
            Note: "2,000 pieces: the big-building case for many cores, not in the level list");

        // The same as Bench except for the giant. Keep the two alike, so that the difference
        // between their frame costs is the giant's alone.
        yield return new LevelPlan("BenchGiant", Office with { Nx = 5, Ny = 8, Nz = 5 }, big, cy,
            new[] { Hold("RopeRoofL", TopLeft(big)), Hold("RopeRoofR", TopRight(big)), Side("RopeSide", MidLeft(big), cy) },
            Solution: new[] { "RopeRoofL", "RopeRoofR" }, Wrong: new[] { "RopeSide" }, Giant: true,
            Note: "200 pieces and the tied giant: the ragdoll's frame cost, not in the level list");
    }
}

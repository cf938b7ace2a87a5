using System.Numerics;
using Topple.ContentGen.Kit;
using Topple.ContentGen.Model;
using static Topple.ContentGen.Kit.Parts;

namespace Topple.ContentGen.Levels;

/// <summary>Builds a level template: collapser, base with its pieces, anchors, and the rope group.</summary>
internal static class Tower
{
    public const string PieceLayer = "BuildingPiece";
    /// <summary>
    /// A block weighs this much. Machines push pieces with fixed impulses, which must not fling them about, and the
    /// collapser's throw is scaled by the same factor so the burst looks as it did with blocks of 1 kg.
    /// </summary>
    public const float PieceMass = 8f;

    public static Node Build(LevelPlan level)
    {
        var size = level.Size;
        var half = size / 2;
        var root = new Node("Building");
        var b = new Node("Base") { Position = V(0, level.CentreY, 0) }
            .With(Body(level.BaseMass, false), Box(size));
        // The dust below the building while it hangs high, and the probes that find the ground.
        b.Add(Effects.Smoke("Dust", V(0, -half.Y, 0), "#d9cfc1c0", playOnAwake: false, rate: 8, size: 1.1f));
        var probes = new List<Ref>();
        foreach (var (x, z, n) in new[] { (-1, -1, "RayFL"), (1, -1, "RayFR"), (-1, 1, "RayBL"), (1, 1, "RayBR") })
        {
            b.Add(new Node(n) { Position = V(x * half.X * 0.8f, -half.Y + 0.05f, z * half.Z * 0.8f) });
            probes.Add(new Ref($"Base/{n}"));
        }
        b.With(Comp.Of<SmokeEmitter>().Set(f => f.smoke, new Ref("Base/Dust")).Set(f => f.rayOrigins, probes).Set(f => f.minThreshold, 1.5f));
        if (level.SelfForcer) b.With(Comp.Of<SelfForcerAfterAllRopesCut>());
        // The collapser sits below the base, where the base's smoke emitter finds it, and holds the pieces.
        var pieces = new Node("Pieces");
        b.Add(pieces);
        AddPieces(pieces, level);
        // The giant stands on the front face (towards the camera), boots near the bottom; he belongs to the base, not to its pieces.
        if (level.Giant) b.Add(Giant.Build("Base/Giant", V(0, -half.Y + 1.5f, -half.Z - 0.42f), size.X + 0.3f));

        var anchors = new Node("Anchors");
        var cargo = new List<Node>();
        var group = new Node("RopeGroup")
            .With(Comp.Of<AudioSource>().Set(f => f.Volume, 0.8f), Comp.Of<RopeCutter>().Set(f => f.audioClips, new[] { "cut1", "cut2", "cut3" }), Comp.Of<RopeDestroyer>());
        string pin = MaterialBook.Material("pin", "#3b4252", 0.6f);
        for (int i = 0; i < level.Ropes.Length; i++)
        {
            var r = level.Ropes[i];
            var mark = RopeMark.For(i);
            string markMat = MaterialBook.Material(mark.MaterialName, mark.Hex, 0.35f);
            anchors.Add(new Node($"Pin{r.Name}") { Position = r.Anchor }
                .With(Comp.Of<PinPointDestroyer>())
                .Add(Prop("Mark", mark.Shape, markMat, V(0, 0, 0), mark.Scale, mark.Rotation),
                    Prop("Plate", PrimitiveShape.Cylinder, pin, V(0, 0.5f, 0), V(0.7f, 0.06f, 0.7f))));
            if (r.Push != null || r.Cargo) anchors.Add(Crane($"Tower{r.Name}", r.Anchor, r.CraneAt ?? V(-12f, 0, 3f)));
            string end;
            if (r.Cargo)
            {
                // A load on the crane: a crate of its own, loose from the building, hanging at Attach (from the template root).
                end = $"Cargo{r.Name}/Hook";
                cargo.Add(Crate($"Cargo{r.Name}", r.Attach, markMat));
                group.Add(RopeNode(r, end, level, r.Attach + V(0, 0.5f, 0)));
            }
            else if (r.Push is { } push)
            {
                // A crane hook: its rope pulls the building while whole; cut, the hook drops free.
                end = $"Base/Pieces/Crane{r.Name}";
                pieces.Add(Piece($"Crane{r.Name}", PrimitiveShape.Cube, markMat, r.Attach, V(0.5f, 0.4f, 0.5f), PieceLayer, 0.5f, colliderOn: false));
                var forcer = Comp.Of<CollapsableForcer>()
                    .Set(f => f.ropeForcePositionHolder, new Ref(end)).Set(f => f.toForce, new Ref("Base"))
                    .Set(f => f.forceData, new Value<ForceData>().Set(f => f.dir, Vector3.Normalize(push)).Set(f => f.strenght, Math.Round(push.Length(), 3)));
                group.Add(RopeNode(r, end, level).With(forcer));
            }
            else
            {
                // The hook on the wall wears its rope's colour, so the rope reads the same at both ends.
                end = $"Base/Hook{r.Name}";
                b.Add(new Node($"Hook{r.Name}") { Position = r.Attach }.With(Mesh(PrimitiveShape.Sphere, markMat, shadows: false)).Sized(0.34f, 0.34f, 0.34f));
                group.Add(RopeNode(r, end, level));
            }
        }

        var effects = new Node("Effects").Add(
            Effects.Smoke("MainSmoke", V(0, level.CentreY + half.Y, 0), "#bdb6aa90", playOnAwake: true, rate: 3, size: 0.7f),
            Effects.Debris("FallingPieces", "#8d8173"));
        if (level.Explosion) effects.Add(Effects.Explosion("Explosion", V(0, level.CentreY, 0), "#ffcf6b"));
        var audio = new Node("Audio").Add(
            new Node("Hit").With(Sound("thud")),
            new Node("Crowd").With(Sound("crowd", 0.6f)));

        var collapser = Comp.Of<BuildingCollapser>()
            .Set(f => f.mainSmoke, new Ref("Effects/MainSmoke"))
            .Set(f => f.baseRig, new Ref("Base"))
            .Set(f => f.hitSource, new Ref("Audio/Hit"))
            .Set(f => f.crowdSource, new Ref("Audio/Crowd"))
            .Set(f => f._fallingPieceParticle, new Ref("Effects/FallingPieces"))
            .Set(f => f.additionalExplosion, level.Explosion ? new Ref("Effects/Explosion") : null)
            .Set(f => f.forces, (level.Burst ?? V(4f, 0f, 2.5f)) * PieceMass);
        pieces.With(collapser);
        root.With(Comp.Of<LevelTexts>().Set(f => f.startLine, LevelLine.Checked(level.Name, level.StartLine)).Set(f => f.playLine, LevelLine.Checked(level.Name, level.PlayLine))
            .Set(f => f.tutorialLine, LevelLine.Checked(level.Name, level.TutorialLine)));
        // The base comes first: the crowds watch the template's first body.
        return root.Add(b).Add(cargo).Add(anchors, group, effects, audio);
    }

    /// <summary>A wooden crate, a dynamic body on the piece layer, with its rope's hook on its lid.</summary>
    static Node Crate(string name, Vector3 at, string markMat)
    {
        string band = MaterialBook.Material("crate_band", "#6b4a2b", 0.2f);
        return new Node(name) { Position = at, Layer = PieceLayer }
            .With(Body(PieceMass, false), Box(V(0.9f, 0.9f, 0.9f)), Mesh(PrimitiveShape.Cube, MaterialBook.Material("crate_wood", "#b7834a", 0.15f)))
            .Add(Prop("BandA", PrimitiveShape.Cube, band, V(0, 0, 0), V(0.92f, 0.2f, 0.92f)),
                Prop("BandB", PrimitiveShape.Cube, band, V(0, 0, 0), V(0.2f, 0.92f, 0.92f)),
                new Node("Hook") { Position = V(0, 0.5f, 0) }.With(Mesh(PrimitiveShape.Sphere, markMat, shadows: false)).Sized(0.3f, 0.3f, 0.3f));
    }

    /// <summary>
    /// A tower crane whose jib ends over a crane rope's anchor: a mast standing well clear of the building (beyond the
    /// space its flip sweeps), a jib out to the anchor, a counter-jib with its weight and a cab. Drawn only: nothing
    /// of it collides.
    /// </summary>
    static Node Crane(string name, Vector3 anchor, Vector3 mastAt)
    {
        string yellow = MaterialBook.Material("crane_yellow", "#f2b705", 0.3f), steel = MaterialBook.Material("crane_steel", "#4a4f5c", 0.5f);
        float top = anchor.Y + 1.4f;
        var jib = V(anchor.X, 0, anchor.Z) - V(mastAt.X, 0, mastAt.Z);
        float reach = jib.Length() + 0.6f, yaw = MathF.Atan2(jib.X, jib.Z) * 180f / MathF.PI;
        var crane = new Node(name) { Position = mastAt };
        crane.Add(Prop("Footing", PrimitiveShape.Cube, steel, V(0, 0.25f, 0), V(2.2f, 0.5f, 2.2f)));
        for (int k = 0; k < 4; k++)
        {
            float x = (k % 2 == 0 ? -0.45f : 0.45f), z = (k < 2 ? -0.45f : 0.45f);
            crane.Add(Prop($"Leg{k}", PrimitiveShape.Cube, yellow, V(x, top / 2, z), V(0.14f, top, 0.14f)));
        }
        for (int k = 0; k < (int)(top / 1.6f); k++)
            crane.Add(Prop($"Brace{k}", PrimitiveShape.Cube, yellow, V(0, 0.8f + k * 1.6f, 0), V(1.04f, 0.1f, 1.04f), V(0, k * 45f, 0)));
        var arm = new Node("Jib") { Position = V(0, top, 0), Rotation = V(0, yaw, 0) }.Add(
            Prop("Boom", PrimitiveShape.Cube, yellow, V(0, 0.25f, reach / 2), V(0.7f, 0.5f, reach)),
            Prop("CounterJib", PrimitiveShape.Cube, yellow, V(0, 0.25f, -2.2f), V(0.7f, 0.4f, 4.4f)),
            Prop("Weight", PrimitiveShape.Cube, steel, V(0, -0.1f, -4f), V(1.1f, 0.9f, 1.2f)),
            Prop("Cab", PrimitiveShape.Cube, steel, V(0.7f, -0.4f, 0.3f), V(0.8f, 0.9f, 1f)),
            Prop("Peak", PrimitiveShape.Cube, yellow, V(0, 1.5f, 0), V(0.3f, 2.6f, 0.3f)),
            Prop("Trolley", PrimitiveShape.Cube, steel, V(0, -0.05f, reach - 0.6f), V(0.6f, 0.3f, 0.8f)),
            Prop("Cable", PrimitiveShape.Cylinder, steel, V(0, -0.75f, reach - 0.6f), V(0.05f, 1.1f, 0.05f)));
        return crane.Add(arm);
    }

    static Node RopeNode(RopePlan r, string end, LevelPlan level, Vector3? endAt = null)
    {
        // Dark rope on pale skies and walls; it reddens as it stretches.
        string rope = MaterialBook.Material("rope_tow", "#4a2f1d", 0.2f);
        float span = Vector3.Distance(r.Anchor, endAt ?? r.Attach + new Vector3(0, level.CentreY, 0));
        // The building's whole weight would stretch a rope to twice its length: a rope carrying a fifth of it or more
        // (at a fifth's stretch) shows the full loaded colour, so a rope sharing the load with up to four others reads
        // apart from a slack one at a glance.
        float stiffness = MathF.Round(level.BaseMass * 9.81f);
        // A rope with a length cursor is authored slack by its divisor; the cursor pulls it taut before play.
        // A loose rope is authored longer than its span; it sags while the others hold.
        float? length = r.CursorDivide is { } d ? span * d : r.Slack > 0 ? span + r.Slack : null;
        var n = new Node(r.Name).On("Rope").With(
            Comp.Of<Rope>().Set(f => f.StartAttachment, new Ref($"Anchors/Pin{r.Name}")).Set(f => f.EndAttachment, new Ref(end))
                .Set(f => f.Resolution, Math.Clamp((int)(span * 3), 8, 30)).Set(f => f.Thickness, 0.15f).Set(f => f.Length, length).Set(f => f.Stiffness, stiffness).Set(f => f.SharedMaterial, rope),
            Comp.Of<RopeColorChanger>().Set(f => f.targetColor, "#ff2d20").Set(f => f.restColor, "#4a2f1d"));
        if (r.CursorDivide is { } div) n.With(Comp.Of<RopeCursor>(), Comp.Of<CursorController>().Set(f => f.lenghtDivide, div));
        return n;
    }

    /// <summary>Fills the building's box with a grid of blocks, windows on the outer faces, and a roof.</summary>
    static void AddPieces(Node b, LevelPlan level)
    {
        var s = level.Style;
        var size = level.Size;
        float roofH = 0.6f;
        var body = new Vector3(size.X, size.Y - roofH, size.Z);
        var cell = new Vector3(body.X / s.Nx, body.Y / s.Ny, body.Z / s.Nz);
        var origin = new Vector3(-size.X / 2, -size.Y / 2, -size.Z / 2);
        int k = 0;
        for (int y = 0; y < s.Ny; y++)
            for (int x = 0; x < s.Nx; x++)
                for (int z = 0; z < s.Nz; z++)
                {
                    bool outer = x == 0 || z == 0 || x == s.Nx - 1 || z == s.Nz - 1;
                    if (!outer) { b.Add(Piece($"Piece{k++:000}", PrimitiveShape.Cube, s.Trim, origin + new Vector3((x + 0.5f) * cell.X, (y + 0.5f) * cell.Y, (z + 0.5f) * cell.Z), cell, PieceLayer, PieceMass)); continue; }
                    var c = origin + new Vector3((x + 0.5f) * cell.X, (y + 0.5f) * cell.Y, (z + 0.5f) * cell.Z);
                    string wall = (y + (x + z) % 2) % 2 == 0 ? s.WallA : s.WallB;
                    var piece = Piece($"Piece{k++:000}", PrimitiveShape.Cube, wall, c, cell, PieceLayer, PieceMass);
                    // The shredder sprays these in their own bright colour instead of the wall's.
                    if (level.SprayColor != null && wall == s.WallA) piece.With(Comp.Of<BuildingPieceColorHolder>().Set(f => f.pieceColor, level.SprayColor));
                    AddWindows(piece, s, x, z);
                    b.Add(piece);
                }
        b.Add(Piece("Roof", s.RoofShape, s.Roof, new Vector3(0, size.Y / 2 - roofH / 2, 0), new Vector3(size.X + 0.2f, roofH, size.Z + 0.2f), PieceLayer, PieceMass));
        // The base plate takes the roof's colour: a white slab flew through every burst as a bare white square.
        b.Add(Piece("Ledge", PrimitiveShape.Cube, s.Roof, new Vector3(0, -size.Y / 2 + 0.1f, 0), new Vector3(size.X + 0.1f, 0.2f, size.Z + 0.1f), PieceLayer, PieceMass));
    }

    static void AddWindows(Node piece, TowerStyle s, int x, int z)
    {
        // Local units of the block: its faces lie at ±0.5.
        var w = V(0.5f, 0.5f, 0.5f);
        if (z == 0) piece.Add(Prop("WinF", PrimitiveShape.Cube, s.Glass, V(0, 0.05f, -0.505f), V(w.X, w.Y, 0.02f)));
        if (z == s.Nz - 1) piece.Add(Prop("WinB", PrimitiveShape.Cube, s.Glass, V(0, 0.05f, 0.505f), V(w.X, w.Y, 0.02f)));
        if (x == 0) piece.Add(Prop("WinL", PrimitiveShape.Cube, s.Glass, V(-0.505f, 0.05f, 0), V(0.02f, w.Y, w.Z)));
        if (x == s.Nx - 1) piece.Add(Prop("WinR", PrimitiveShape.Cube, s.Glass, V(0.505f, 0.05f, 0), V(0.02f, w.Y, w.Z)));
    }
}

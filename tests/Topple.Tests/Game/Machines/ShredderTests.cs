/*
 * Runs the shredder with real physics in a bare yard: a piece touching the mouth leaves the
 * building's list, is frozen, hops towards the centre with sprays, sinks and is switched off.
 * Build makes the ground, the machine and a building without pieces, and links the two through the
 * spawn handler; Piece then adds blocks to the building's list. Before a verdict and after a
 * failure only pieces that reach the mouth by themselves are taken. After a win, pieces are also
 * pulled in from outside, and each entry waits about half a second before the piece is taken.
 */
using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Machines;
using Xunit;

namespace Topple.Tests.Game.Machines;

public sealed class ShredderTests : GameTest
{
    static int PieceLayer => Layers.NameToLayer("BuildingPiece");

    sealed class Yard
    {
        public required Shredder Shredder;
        public required ParticleSystem Spray;
        public required BuildingCollapser Collapser;
    }

    /// <summary>A shredder at (0, 0, 0) with a mouth 3 x 3 x 3, over a ground, and a building whose pieces are added by the test.</summary>
    Yard Build(float minDuration = 0.2f, float maxDuration = 0.2f, bool spray = true)
    {
        var ground = new GameObject("Ground") { Layer = Layers.NameToLayer("Ground") };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var (shredder, particles) = Built(() =>
        {
            var go = new GameObject("Shredder");
            var mouth = go.AddComponent<BoxCollider>();
            mouth.IsTrigger = true;
            mouth.Size = new Vector3(3, 3, 3);
            // The mouth spans -1.5 to 1.5 in x and z and 0 to 3 in y. A block from Piece is 0.5
            // wide, so it touches the mouth once its centre is within 1.75.
            mouth.Center = new Vector3(0, 1.5f, 0);
            ParticleSystem? ps = spray ? Child(go, "Spray").AddComponent<ParticleSystem>() : null;
            var s = go.AddComponent<Shredder>();
            // Equal limits pin the hop height to 2, and the default durations are equal as well,
            // so the tests can expect fixed heights and times.
            s.minHeight = s.maxHeight = 2f;
            s.minJumpDuration = minDuration;
            s.maxJumpDuration = maxDuration;
            return (s, ps);
        });
        var collapser = Built(() =>
        {
            var root = new GameObject("Building");
            var c = root.AddComponent<BuildingCollapser>();
            var basis = Child(root, "Base").AddComponent<Rigidbody>();
            basis.IsKinematic = true;
            basis.Transform.Position = new Vector3(0, 30, 0);
            c.baseRig = basis;
            return c;
        });
        // The shredder gets to know the building, its piece list and its verdict through this
        // call, so it comes before any piece is added.
        shredder.LevelSpawnerOnOnLevelSpawn(collapser.Transform);
        // With spray: false this is null in spite of the non-null type, so a test built that way
        // must not read Spray.
        return new Yard { Shredder = shredder, Spray = particles!, Collapser = collapser };
    }

    Rigidbody Piece(Yard yard, string name, Vector3 at, Color color, Color? holder = null)
    {
        var go = Child(yard.Collapser.GameObject, name);
        go.Layer = PieceLayer;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        go.AddComponent<MeshRenderer>().Material.Color = color;
        // Without a holder colour the component is left out, and the spray falls back on the
        // material's colour.
        if (holder is { } h) go.AddComponent<BuildingPieceColorHolder>().pieceColor = h;
        var rb = go.AddComponent<Rigidbody>();
        // The building was set up before this piece existed, so the piece is listed by hand.
        yard.Collapser.Rigidbodies.Add(rb);
        return rb;
    }

    [Fact]
    public void APieceInTheMouth_FreezesHopsThreeTimesTowardsItSpraysAndSinks()
    {
        var yard = Build();
        // A spray is noted only when the effect has moved since the last one, so hops on the spot
        // would be counted once. The block starts at x 1, off centre, which keeps the places
        // apart.
        var sprays = new List<(Vector3 At, Color Color)>();
        var red = new Color(0.9f, 0.1f, 0.1f);
        var piece = Piece(yard, "Block", new Vector3(1f, 0.25f, 0), red);
        // A hop of 2 from a start at y 0.25 peaks near 2.25, inside the range expected further
        // down.
        var heights = new List<float>();
        var collider = piece.GetComponent<Collider>()!;
        for (int i = 0; i < 60 * 4; i++)
        {
            Frames();
            // Each spray moves the effect to where the piece is, then plays it.
            if (yard.Spray.IsEmitting && (sprays.Count == 0 || sprays[^1].At != yard.Spray.Transform.Position))
                sprays.Add((yard.Spray.Transform.Position, yard.Spray.StartColor));
            // Heights are taken only while the piece is active, so nothing after its removal can
            // affect the maximum.
            if (piece.GameObject.ActiveSelf) heights.Add(piece.Transform.Position.Y);
        }
        Assert.DoesNotContain(piece, yard.Collapser.Rigidbodies);
        Assert.Contains(piece.GameObject, yard.Shredder.animatedPieces);
        Assert.True(piece.IsKinematic);
        Assert.False(collider.Enabled);
        // The first hop reaches its full height; the later ones a quarter of it at most.
        Assert.InRange(heights.Max(), 2.0f, 2.3f);
        Assert.All(sprays, s => Assert.Equal(red, s.Color));
        // Three hops spray at four places: the start, and where each hop lands (the next one starts there).
        Assert.Equal(4, sprays.Count);
        // The last spray has to be left of x 0.7, more than 0.3 nearer to the centre than the
        // start at x 1.
        Assert.True(sprays[^1].At.X < 1f - 0.3f, $"it did not creep towards the centre: {sprays[^1].At}");
        // It crept towards the mouth's centre and went down into it.
        Assert.False(piece.GameObject.ActiveSelf);
        Assert.Equal(1, yard.Shredder.SwallowedCount);
    }

    [Fact]
    public void ManyPiecesInTheMouth_AreDrivenByOneRoutine_AndEachIsEatenOnce()
    {
        var yard = Build();
        Frames(2);
        // Read after two frames, so that routines started by the set-up are already part of the
        // base figure.
        int routinesBefore = Routines.Count;
        // Six columns from x -1.2 to 1.3 and five rows from y 0.25 to 2.45, so each centre lies
        // inside the mouth. Columns are one block width apart and rows 0.55, so no blocks overlap
        // at the start.
        var pieces = Enumerable.Range(0, 30)
            .Select(i => Piece(yard, $"Block{i}", new Vector3(-1.2f + (i % 6) * 0.5f, 0.25f + (i / 6) * 0.55f, 0), Color.White))
            .ToList();
        // Stops as soon as the last piece is taken, while the hops are still running; waiting
        // longer could let the shared routine end before it is counted.
        for (int i = 0; i < 20 && yard.Shredder.animatedPieces.Count < pieces.Count; i++) Frames();
        Assert.Equal(pieces.Count, yard.Shredder.animatedPieces.Count);
        Assert.All(pieces, p => Assert.Equal(PiecePuller.TakenPiecesGroup, p.CollisionGroup));
        // Thirty pieces add one routine, not thirty, and the count falls back to the base figure
        // when the last piece is gone.
        Assert.Equal(routinesBefore + 1, Routines.Count);
        Seconds(4f);
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(pieces.Count, yard.Shredder.SwallowedCount);
        Assert.Equal(routinesBefore, Routines.Count);
    }

    [Fact]
    public void Spray_TakesTheColourHolderOverTheMaterial()
    {
        var yard = Build();
        var gold = new Color(1f, 0.8f, 0.2f);
        Piece(yard, "Block", new Vector3(0.5f, 0.25f, 0), Color.White, gold);
        Frames(3);
        Assert.Equal(gold, yard.Spray.StartColor);
    }

    [Fact]
    public void ZeroHopDurations_KeepThePieceInPlace_AndItSinksStraightDown()
    {
        var yard = Build(minDuration: 0f, maxDuration: 0f);
        var piece = Piece(yard, "Block", new Vector3(0.8f, 0.6f, 0.3f), Color.White);
        Frames(3);
        // The reference is read after three frames and compared two frames later. Only X and Z are
        // held to it, because Y is free to change as the piece sinks.
        var at = piece.Transform.Position;
        Frames(2);
        Assert.Equal(at.X, piece.Transform.Position.X, 0.001f);
        Assert.Equal(at.Z, piece.Transform.Position.Z, 0.001f);
        Seconds(1f);
        Assert.False(piece.GameObject.ActiveSelf);
    }

    [Fact]
    public void APieceAtTheCentre_HopsInPlace_AndAPieceAtGroundLevelIsSwitchedOffAtOnce()
    {
        var yard = Build(minDuration: 0f, maxDuration: 0f);
        // Straight above the centre the horizontal offset has length zero and so no direction.
        // Normalising it would give NaN, which the two position checks would catch.
        var centre = Piece(yard, "Centre", new Vector3(0, 0.5f, 0), Color.White);
        Frames(4);
        Assert.Equal(0f, centre.Transform.Position.X, 0.001f);
        Assert.Equal(0f, centre.Transform.Position.Z, 0.001f);

        var low = Piece(yard, "Low", new Vector3(1f, 0f, 1f), Color.White);
        // Kinematic, because the block overlaps the ground at y 0 and the physics would otherwise
        // push it up from ground level.
        low.IsKinematic = true;
        Frames(4);
        Assert.False(low.GameObject.ActiveSelf);
    }

    [Fact]
    public void AfterTheWin_PiecesArePulledIn_AndOneEnteringIsTakenHalfASecondLater()
    {
        var yard = Build();
        // Starts well outside the mouth, so it can get there only by being pulled.
        var lying = Piece(yard, "Lying", new Vector3(5f, 0.25f, 0), Color.White);
        Seconds(0.5f);
        yard.Collapser.Activate(true);
        Seconds(0.2f);
        Assert.True(yard.Shredder.afterDestroy);
        Assert.Equal(4f, yard.Collapser.DecidedSmokeSpeed);
        float enteredAt = -1f;
        // Ends on the frame the piece is taken, so that Time.GameTime below is the moment of
        // taking; four seconds is the limit if it never is.
        for (int i = 0; i < 60 * 4 && !yard.Shredder.animatedPieces.Contains(lying.GameObject); i++)
        {
            Frames();
            // 1.5 is half the mouth and 0.25 half the block, so this marks the first touch. The
            // negative start value makes sure that only the first one is recorded.
            if (enteredAt < 0 && MathF.Abs(lying.Position.X) < 1.5f + 0.25f) enteredAt = Time.GameTime;
        }
        Assert.Contains(lying.GameObject, yard.Shredder.animatedPieces);
        Assert.InRange(Time.GameTime - enteredAt, 0.45f, 0.6f);
    }

    [Fact]
    public void AfterTheWin_APieceThatLeavesAndReEntersTheMouthWhileItsEntryWaits_IsEatenOnce()
    {
        var yard = Build();
        var piece = Piece(yard, "Bouncing", new Vector3(6f, 0.25f, 0), Color.White);
        // Kinematic, so that forces cannot move it and its place is set by the loop below alone.
        piece.IsKinematic = true;
        yard.Collapser.Activate(true);
        Seconds(0.3f);
        // In, out and in again within the half second its first entry waits.
        foreach (var x in new[] { 1f, 4f, 1f })
        {
            // x 1 is inside the mouth and 4 is outside. Three steps of 0.1 s make 0.3 s, so the
            // second entry comes while the first is still waiting.
            piece.Position = new Vector3(x, 0.25f, 0);
            Seconds(0.1f);
        }
        Seconds(3f);
        Assert.False(piece.GameObject.ActiveSelf);
        Assert.Single(yard.Shredder.animatedPieces, p => p == piece.GameObject);
        Assert.Equal(1, yard.Shredder.SwallowedCount);
    }

    [Fact]
    public void OnFailure_NothingIsPulled_ButAPieceInTheMouthIsStillEaten()
    {
        var yard = Build();
        var lying = Piece(yard, "Lying", new Vector3(6f, 0.25f, 0), Color.White);
        yard.Collapser.Activate(false);
        Seconds(0.3f);
        // Created after the verdict and already inside the mouth at y 2, so it is eaten without
        // any pull.
        var falling = Piece(yard, "Falling", new Vector3(0, 2f, 0), Color.White);
        Seconds(3f);
        Assert.Equal(6f, lying.Position.X, 0.05f);
        Assert.False(falling.GameObject.ActiveSelf);
    }

    [Fact]
    public void PullCentres_TheNearestWins_TheEarlierOnATie_TheMachineWhenNone()
    {
        var yard = Build();
        Assert.Same(yard.Shredder.GameObject, yard.Shredder.NearestPullCenter(Vector3.Zero));
        var a = new GameObject("A");
        a.Transform.Position = new Vector3(-2, 0, 0);
        var b = new GameObject("B");
        b.Transform.Position = new Vector3(2, 0, 0);
        yard.Shredder.pullCenters = [a, b];
        // Both centres are 2 away from the origin, so the order in pullCenters decides. From x 1.9
        // the distances are 3.9 and 0.1, and B wins although it comes second.
        Assert.Same(a, yard.Shredder.NearestPullCenter(Vector3.Zero));
        Assert.Same(b, yard.Shredder.NearestPullCenter(new Vector3(1.9f, 0, 0)));
    }

    [Fact]
    public void WithoutASpray_OneError_AndItStillEats()
    {
        ExpectError("has no ParticleSystem");
        var yard = Build(spray: false);
        var piece = Piece(yard, "Block", new Vector3(0.5f, 0.25f, 0), Color.White);
        Seconds(3f);
        Assert.False(piece.GameObject.ActiveSelf);
        // Eating a piece asks for several sprays, yet the missing effect may be logged only once.
        Assert.Single(Log.Lines, l => l.Contains("has no ParticleSystem"));
    }
}

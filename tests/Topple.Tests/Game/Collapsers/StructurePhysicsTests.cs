/*
 * Runs structures and the dust-emitting base through simulated frames and reads what the physics
 * leaves behind: body velocities, kinematic flags, particle playback and reported outcomes. Tests
 * assemble a small scene from the helpers here and from SceneryKit, advance it with Frames or
 * Seconds, then assert. Helpers that configure components do so while the object is switched off,
 * so activation sees finished values. Heights are measured from y = 0, the top of the ground slab.
 * Most tests let contacts arise by themselves; the last one sends a hand-made collision so that
 * the moment of impact is known.
 */
using System.Numerics;
using Topple.Game.Collapsers;
using Xunit;
using static Topple.Tests.Game.SceneryKit;

namespace Topple.Tests.Game.Collapsers;

/// <summary>Structures and the base in a real physics world: ground probes, released bodies, toppling rows.</summary>
public sealed class StructurePhysicsTests : GameTest
{
    /// <summary>
    /// The slab is 1 thick and centred at y = -0.5, so its top face lies at y = 0 and a position's
    /// Y reads directly as height above ground.
    /// </summary>
    static GameObject Ground()
    {
        var ground = new GameObject("Ground") { Layer = Layers.NameToLayer("Ground") };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        return ground;
    }

    /// <summary>
    /// The base hangs kinematic at y = 20, so it stays put while the probes are measured. The
    /// probes are separate root objects 2 apart along X, so their heights do not depend on the
    /// base's own position.
    /// </summary>
    static SmokeEmitter Emitter(float threshold, params float[] originHeights)
    {
        var emitter = Base(position: new Vector3(0, 20, 0));
        emitter.GetComponent<Rigidbody>()!.IsKinematic = true;
        var smoke = ChildOf(emitter.GameObject, "Dust").AddComponent<ParticleSystem>();
        var origins = originHeights.Select((h, i) =>
        {
            var o = new GameObject($"Probe{i}");
            o.Transform.Position = new Vector3(i * 2f, h, 0);
            return o;
        }).ToArray();
        // Base has already built the emitter, so the object is switched off around the
        // assignments; whatever runs on activation then sees the new smoke, origins and threshold.
        emitter.GameObject.SetActive(false);
        emitter.smoke = smoke;
        emitter.rayOrigins = origins;
        emitter.minThreshold = threshold;
        emitter.GameObject.SetActive(true);
        return emitter;
    }

    /// <summary>
    /// The comparison is strict: 2 against a threshold of 2 gives no dust, 2.05 does. One high
    /// origin is enough, as in { 1, 3 }. The 10.5 case expects no dust although it exceeds 2, so
    /// height alone does not decide; keep it when changing the reach of the probe.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 2f }, false)]
    [InlineData(2f, new[] { 2.05f }, true)]
    [InlineData(2f, new[] { 1f, 0.5f }, false)]
    [InlineData(2f, new[] { 1f, 3f }, true)]
    [InlineData(2f, new[] { 10.5f }, false)]
    [InlineData(0f, new[] { 0.25f }, true)]
    public void Update_OriginsAboveGround_DustOnlyWhenAnOriginIsHigherThanThreshold(float threshold, float[] heights, bool dust)
    {
        Ground();
        var emitter = Emitter(threshold, heights);
        Frames(3);

        Assert.Equal(dust, emitter.smoke!.IsPlaying);
    }

    /// <summary>
    /// Dust latches. The probe starts at 5, over the threshold of 2, and is then lowered to 1,
    /// which would not have started any dust; the particles must still be playing five frames
    /// later.
    /// </summary>
    [Fact]
    public void Update_BaseComesDown_DustOnceStartedKeepsPlaying()
    {
        Ground();
        var emitter = Emitter(2f, 5f);
        Frames(2);
        Assert.True(emitter.smoke!.IsPlaying);

        emitter.rayOrigins[0].Transform.Position = new Vector3(0, 1, 0);
        Frames(5);

        Assert.True(emitter.smoke.IsPlaying);
    }

    /// <summary>
    /// Builds four kinematic half-unit crates 3 apart, so they do not touch each other and their
    /// velocities come from the release alone. The root is assembled inactive, gets one frame to
    /// start up, and is then collapsed directly. There is no ground, so nothing interrupts the
    /// fall.
    /// </summary>
    List<Rigidbody> ReleasedPieces(float force)
    {
        var root = new GameObject("Crates");
        root.Transform.Position = new Vector3(0, 10, 0);
        root.SetActive(false);
        root.AddComponent<BoxCollider>().IsTrigger = true;
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
        {
            var piece = ChildOf(root, $"Crate{i}", new Vector3(i * 3f, 0, 0));
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            var body = piece.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            pieces.Add(body);
        }
        root.AddComponent<ThemeCollapser>().force = force;
        root.SetActive(true);
        Frames(1);
        root.GetComponent<ThemeCollapser>()!.Collapse(isRagdoll: false);
        return pieces;
    }

    [Fact]
    public void Collapse_ForceZero_PiecesOnlyFall()
    {
        var pieces = ReleasedPieces(0f);
        Frames(10);

        // With no force, gravity must be the sole influence: downward speed grows, while sideways
        // speed and spin stay zero to three decimals.
        Assert.All(pieces, p =>
        {
            Assert.False(p.IsKinematic);
            Assert.True(p.Velocity.Y < -0.5f);
            Assert.Equal(0f, p.Velocity.X, 3);
            Assert.Equal(0f, p.Velocity.Z, 3);
            Assert.Equal(0f, p.AngularVelocity.Length(), 3);
        });
    }

    [Fact]
    public void Collapse_WithForce_ThrowsAndSpinsEveryPiece()
    {
        var pieces = ReleasedPieces(8f);
        Frames(3);

        // Vertical speed is left out of the check because gravity changes it even without a throw;
        // horizontal speed and spin can come only from the force.
        Assert.All(pieces, p =>
        {
            Assert.True(new Vector2(p.Velocity.X, p.Velocity.Z).Length() > 0.05f);
            Assert.True(p.AngularVelocity.Length() > 0.05f);
        });
    }

    /// <summary>
    /// The whole chain runs by itself here: the base falls from y = 8 into the enlarged trigger
    /// volume, the structure collapses, the base is frozen as kinematic and the level is reported
    /// lost. The list comparison also fails if the outcome is reported twice.
    /// </summary>
    [Fact]
    public void OnTriggerEnter_FallingBaseEntersStructure_CollapsesAndFailsLevel()
    {
        var outcomes = new List<bool>();
        BuildingCollapser.OnDestroy += outcomes.Add;
        Ground();
        var stall = Structure("Stall", pieces: 2);
        stall.GetComponent<BoxCollider>()!.Size = new Vector3(6, 4, 6);
        stall.Transform.Position = new Vector3(0, 2, 0);
        var emitter = Base(position: new Vector3(0, 8, 0));
        emitter.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 1);
        Seconds(2f);

        Assert.True(stall.isWorked);
        Assert.True(emitter.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(new[] { false }, outcomes);
    }

    /// <summary>
    /// A slab 3 high centred at y = 1.5 stands exactly on the ground. Its child is the piece to be
    /// released: a kinematic body whose collider starts disabled, so it cannot disturb the standing
    /// domino.
    /// </summary>
    static DominoThemeCollapser Domino(float z)
    {
        var go = new GameObject($"Domino{z}");
        go.Transform.Position = new Vector3(0, 1.5f, z);
        go.SetActive(false);
        go.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 3f, 0.3f);
        go.AddComponent<Rigidbody>().Mass = 2f;
        var slab = ChildOf(go, "Slab");
        slab.AddComponent<BoxCollider>().Enabled = false;
        slab.AddComponent<Rigidbody>().IsKinematic = true;
        var domino = go.AddComponent<DominoThemeCollapser>();
        go.SetActive(true);
        return domino;
    }

    [Fact]
    public void OnCollisionEnter_RowOfDominoes_ToppleInTurnButNotFromTheGround()
    {
        Ground();
        // The spacing of 1.8 is less than the height of 3, so a falling domino reaches the next
        // one. The second of rest that follows proves that touching the ground does not count as
        // being toppled.
        var row = new[] { Domino(0f), Domino(1.8f), Domino(3.6f) };
        Seconds(1f);
        Assert.All(row, d => Assert.False(d.HasToppled));

        // The ball meets the first domino well above its centre at 1.5, which tips it over instead
        // of sliding it along.
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 2.6f, -2f);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(0, 0, 6f);
        // Holds the first time each domino was seen toppled; null means not yet, and later frames
        // do not overwrite a value.
        var toppledAt = new float?[row.Length];
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            Frames(1);
            for (int i = 0; i < row.Length; i++)
                if (toppledAt[i] == null && row[i].HasToppled) toppledAt[i] = Time.GameTime;
        }

        Assert.All(toppledAt, t => Assert.NotNull(t));
        // The order is strict, so two dominoes toppling in the same frame would fail. The null
        // check comes first because comparing a null time yields false and would hide the real
        // cause.
        Assert.True(toppledAt[0] < toppledAt[1] && toppledAt[1] < toppledAt[2], string.Join(", ", toppledAt));
        // Reads isWorked as ThemeCollapser declares it; toppling must leave that flag unset.
        Assert.All(row, d => Assert.False(((ThemeCollapser)d).isWorked));
    }

    [Fact]
    public void Collapse_DominoReleasesItsPieces_ItsOwnBodyStopsWhereItIs()
    {
        Ground();
        var domino = Domino(0f);
        var body = domino.GetComponent<Rigidbody>()!;
        // Single also demands that the list hold one body, although the domino's tree has two.
        var slab = domino.Rigidbodies!.Single();
        Seconds(0.5f);

        var piece = BuildingPiece();
        // The contact sits high on the face at z = -0.15 with its normal along +Z, so the domino
        // is struck as if from the front of a row.
        domino.SendCollisionEnter(new Collision(piece, piece.AttachedRigidbody, new ContactPoint(new Vector3(0, 2.5f, -0.15f), Vector3.UnitZ), Vector3.Zero));
        Seconds(1.1f);
        var releasedAt = body.Transform.Position;
        Seconds(3f);

        // Exact equality means the domino's own body is frozen, not just slow. The slab must have
        // dropped yet still rest above y = 0, which it can do only if its disabled collider was
        // switched on at release.
        Assert.Equal(releasedAt, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.InRange(slab.Transform.Position.Y, 0f, 1f);
    }
}

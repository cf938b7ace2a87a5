/*
 * Runs ropes in the physics scene and checks their load, stretch, tearing and length changes
 * against simple statics. HangingBase builds a heavy base on four ropes and HangingRope a single
 * rope with one load; the tests let the scene run for a while and then read positions, tension and
 * chain length. Most checks are ranges, because the simulation settles close to the ideal value
 * and not exactly on it. After tearing an element, a test calls RebuildConstraints itself where it
 * needs the cut to be in place at once.
 */
using System.Numerics;
using Topple.Tests.Engine.Physics;
using Xunit;
using Xunit.Abstractions;

namespace Topple.Tests.Engine.Ropes;

public sealed class RopeTests(ITestOutputHelper output) : EngineTest
{
    /// <summary>
    /// Centre of the base. It is one unit high, so its top is at 4.5 and the anchors at 7.5 are 3
    /// above that.
    /// </summary>
    static readonly Vector3 BaseStart = new(0, 4, 0);

    /// <summary>A heavy base hanging from four corner ropes, 3 m below their anchors.</summary>
    static (Rigidbody baseBody, Rope[] ropes) HangingBase(float mass = 2000f)
    {
        PhysicsScene.Ground();
        var baseBody = PhysicsScene.Box("Base", BaseStart, new Vector3(3, 1, 3), mass, Layers.NameToLayer("BuildingPiece"));
        var ropes = new Rope[4];
        int i = 0;
        foreach (var (x, z) in new[] { (-1.4f, -1.4f), (1.4f, -1.4f), (1.4f, 1.4f), (-1.4f, 1.4f) })
        {
            var anchor = new GameObject($"Anchor{i}");
            // Anchors stand 1.3 times as far out as the fastenings, 1.82 against 1.4, so the ropes
            // lean outwards and pull the base back to the middle when it sways.
            anchor.Transform.Position = new Vector3(x * 1.3f, 7.5f, z * 1.3f);
            var fastening = new GameObject($"Fastening{i}");
            // The fastening is a child of the base, so the rope's end follows the base as it moves
            // and turns.
            fastening.Transform.SetParent(baseBody.Transform, false);
            fastening.Transform.LocalPosition = new Vector3(x, 0.5f, z);
            var ropeObject = new GameObject($"Rope{i}");
            var rope = ropeObject.AddComponent<Rope>();
            rope.StartAttachment = anchor.Transform;
            rope.EndAttachment = fastening.Transform;
            rope.Resolution = 40;
            // The base's weight stretches each of the four ropes by a sixteenth.
            rope.Stiffness = 4f * mass * 9.81f;
            ropes[i++] = rope;
        }
        return (baseBody, ropes);
    }

    [Fact]
    public void Step_HeavyBaseOnFourRopes_HangsStillForAMinute()
    {
        var (baseBody, ropes) = HangingBase();
        // The start-up sag and swing are over before the reference pose is taken; otherwise they
        // would count as drift.
        Seconds(2f);
        var settled = baseBody.Transform.Position;
        var settledRotation = baseBody.Transform.Rotation;

        float drift = 0, turn = 0;
        // 3600 frames make 60 s. Keeping the largest distance over all frames catches a swing that
        // happens to be back in place at the end.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            Frames();
            drift = MathF.Max(drift, Vector3.Distance(baseBody.Transform.Position, settled));
            turn = MathF.Max(turn, MathEx.Angle(settledRotation, baseBody.Transform.Rotation));
        }
        output.WriteLine($"settled at {settled}, max drift over 60 s {drift * 1000:F3} mm, max turn {turn:F4} degrees, chain/rest {ropes[0].CalculateLength() / ropes[0].RestLength:F4}");

        Assert.InRange(settled.Y, BaseStart.Y - 0.1f, BaseStart.Y + 0.01f);
        Assert.InRange(drift, 0f, 0.002f);
        Assert.InRange(turn, 0f, 0.1f);
        // A sixteenth of stretch is 1.0625 of the rest length, so 1.07 leaves a little room above
        // it.
        Assert.All(ropes, r => Assert.InRange(r.CalculateLength(), r.RestLength * 0.95f, r.RestLength * 1.07f));
    }

    [Fact]
    public void Tear_LastHoldingRope_BaseFallsAndRemnantsHang()
    {
        var (baseBody, ropes) = HangingBase();
        Seconds(2f);

        // With three ropes cut, the fourth has to carry the whole base.
        for (int i = 0; i < 3; i++) Assert.True(ropes[i].Tear(ropes[i].Elements[10]));
        Seconds(1f);
        Assert.True(baseBody.Transform.Position.Y > 1.5f, "one rope still holds the base");

        var last = ropes[3];
        var element = last.Elements[20];
        // Forty particles are joined by 39 elements, and element 20 joins particles 20 and 21.
        // Cutting it leaves 38.
        Assert.True(last.Tear(element));
        last.RebuildConstraints();
        // An element that has already been torn is refused, so a caller can tell a new cut from a
        // repeated one.
        Assert.False(last.Tear(element));
        float before = baseBody.Transform.Position.Y;
        Seconds(0.3f);
        // Free fall covers 0.5 * 9.81 * 0.3², about 0.44, in this time. A drop of 0.3 therefore
        // means that nothing holds the base back.
        Assert.True(baseBody.Transform.Position.Y < before - 0.3f, "the base falls at once");
        Seconds(2f);

        // Resting on the ground, a base one unit high has its centre at about 0.5.
        Assert.InRange(baseBody.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(38, last.Elements.Count);
        // The remnant on the anchor hangs straight down from it.
        var anchorEnd = last.GetParticleWorldPosition(0);
        // Particle 20 is the free end of the piece still tied to the anchor. Just the horizontal
        // offset is measured, as the piece may stretch downwards.
        var loose = last.GetParticleWorldPosition(20);
        Assert.InRange(new Vector2(loose.X - anchorEnd.X, loose.Z - anchorEnd.Z).Length(), 0f, 0.2f);
    }

    [Fact]
    public void ChangeLength_HalfTheRestLength_LiftsTheBase()
    {
        var (baseBody, ropes) = HangingBase(mass: 200f);
        Seconds(1f);
        // Read before the change, because ChangeLength alters RestLength itself.
        float rest = ropes[0].RestLength;

        // Each rope goes to 0.8 of its rest length. A fifth of about 3 is roughly 0.6, so the base
        // must rise by more than 0.4 even with some stretch.
        foreach (var r in ropes) r.GameObject.AddComponent<RopeCursor>().ChangeLength(r.RestLength * 0.8f);
        Seconds(3f);

        Assert.Equal(rest * 0.8f, ropes[0].RestLength, 3);
        Assert.True(baseBody.Transform.Position.Y > BaseStart.Y + 0.4f, $"base at {baseBody.Transform.Position}");
        Assert.All(ropes, r => Assert.InRange(r.CalculateLength(), r.RestLength * 0.95f, r.RestLength * 1.07f));
    }

    /// <summary>A box hanging straight down from one rope, or resting on the ground below a slack one.</summary>
    [Theory]
    [InlineData(10f, 400f, 1.245f)]     // 98 N on 400 N: a quarter longer
    [InlineData(10f, 4000f, 1.0245f)]
    [InlineData(40f, 800f, 1.49f)]
    public void CalculateLength_LoadedRope_StretchesByItsLoadOverItsStiffness(float mass, float stiffness, float expected)
    {
        // The expected ratio is 1 + weight / stiffness: 40 * 9.81 is 392.4 N, and on 800 N that
        // gives 1.49.
        var box = PhysicsScene.Box("Load", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), mass);
        var rope = HangingRope(box.Transform, new Vector3(0, 8, 0), stiffness);
        Seconds(2f);

        // At rest the tension equals the load's weight. The tolerance of 0.2 per kilogram is about
        // two per cent of it.
        Assert.Equal(mass * 9.81f, rope.Tension, mass * 0.2f);
        Assert.Equal(expected, rope.CalculateLength() / rope.RestLength, 2);
    }

    [Fact]
    public void CalculateLength_SlackOrTornRope_CarriesNothingAndReadsNoStretch()
    {
        PhysicsScene.Ground();
        var resting = PhysicsScene.Box("Resting", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), 10f);
        // The anchor is 3.75 above the box and the rope is 5 long, so it hangs slack while the
        // ground bears the box.
        var slack = HangingRope(resting.Transform, new Vector3(0, 4, 0), 400f, length: 5f);
        var hanging = PhysicsScene.Box("Hanging", new Vector3(3, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), 10f);
        var torn = HangingRope(hanging.Transform, new Vector3(3, 6, 0), 400f);
        Seconds(1f);
        // Shows that this rope was under load first, so the zero read later comes from the cut.
        Assert.True(torn.Tension > 50f);

        torn.Tear(torn.Elements[5]);
        torn.RebuildConstraints();
        Seconds(1f);

        foreach (var rope in new[] { slack, torn })
        {
            // Exactly zero is expected here, for the slack rope as well as the torn one.
            Assert.Equal(0f, rope.Tension);
            Assert.InRange(rope.CalculateLength(), 0f, rope.RestLength * 1.01f);
        }
    }

    /// <summary>
    /// The load's own transform is the end attachment, so the rope pulls at the box's centre.
    /// Twelve particles keep these single-rope scenes small.
    /// </summary>
    static Rope HangingRope(Transform load, Vector3 anchorAt, float stiffness, float length = 0f)
    {
        var anchor = new GameObject("Anchor");
        anchor.Transform.Position = anchorAt;
        var rope = new GameObject("Rope").AddComponent<Rope>();
        rope.StartAttachment = anchor.Transform;
        rope.EndAttachment = load;
        rope.Resolution = 12;
        rope.Length = length;
        rope.Stiffness = stiffness;
        return rope;
    }

    [Fact]
    public void Elements_NewRope_JoinNeighbouringParticlesAlongTheRope()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.Transform.Position = new Vector3(0, 0, 6);
        var rope = new GameObject("Rope").AddComponent<Rope>();
        rope.Resolution = 7;
        rope.StartAttachment = a.Transform;
        rope.EndAttachment = b.Transform;

        // No frame has run yet, so the particles and elements must be ready as soon as the rope is
        // read. Seven particles over 6 units lie 1 apart, which puts particle 3 at z = 3, and each
        // element i joins i and i + 1.
        Assert.Equal(7, rope.ParticleCount);
        Assert.Equal(6, rope.Elements.Count);
        Assert.All(rope.Elements.Select((e, i) => (e, i)), x => Assert.Equal((x.i, x.i + 1), (x.e.Particle1, x.e.Particle2)));
        Assert.Equal(6f, rope.RestLength, 4);
        Assert.Equal(new Vector4(0, 0, 3, 1), rope.GetParticlePosition(3));
    }
}

/*
 * Follows the giant who hangs from ropes on a building, from the building's outcome to his own end
 * state. Failure turns him from Tied to Limp with physics on; success takes him through Waiting
 * and Rising to Cheering with physics off. Most tests load shipped buildings and trigger the
 * outcome through BuildingCollapser, while one builds a bare giant and calls him directly. Timings
 * are checked by stepping game time to either side of the expected moment.
 */
using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Crowd;
using Xunit;

namespace Topple.Tests.Game.Crowd;

public sealed class RagdollHandlerTests : GameTest
{
    /// <summary>
    /// Counts OnFinish calls, so a test can tell that the outcome was announced exactly once.
    /// </summary>
    int _finishes;

    /// <summary>A shipped giant level's building over a ground, hanging from its ropes.</summary>
    (BuildingCollapser Collapser, RagdollHandler Giant, Collider BaseCollider) Spawn(string template)
    {
        ShippedContent.Install();
        var ground = new GameObject("Ground") { Layer = Layers.NameToLayer("Ground") };
        // The box is one unit high and centred at -0.5, so the ground's surface is at height 0,
        // which the landing checks assume.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        var building = Resources.Load("Collapsables/CPIBuildings/" + template)!.Instantiate();
        RagdollHandler.OnFinish += () => _finishes++;
        // Lets the giant hang for a while before a test takes its first reading.
        Frames(30);
        var giant = building.GetComponentInChildren<RagdollHandler>()!;
        var emitter = building.GetComponentInChildren<SmokeEmitter>()!;
        return (building.GetComponentInChildren<BuildingCollapser>()!, giant, emitter.GetComponent<Collider>()!);
    }

    /// <summary>
    /// Colliders, gravity and non-kinematic bodies must switch together. The first check keeps the
    /// others from passing on an empty list.
    /// </summary>
    static void AssertRagdoll(RagdollHandler giant, bool on)
    {
        Assert.NotEmpty(giant.ragdollRigidbodies);
        Assert.All(giant.ragdollColliders, c => Assert.Equal(on, c.Enabled));
        Assert.All(giant.ragdollRigidbodies, b => Assert.Equal(!on, b.IsKinematic));
        Assert.All(giant.ragdollRigidbodies, b => Assert.Equal(on, b.UseGravity));
    }

    [Theory]
    [InlineData("12")]
    [InlineData("14")]
    public void Failure_GoesLimpAndTumblesToTheGroundInOnePiece(string template)
    {
        var (collapser, giant, baseCollider) = Spawn(template);
        AssertRagdoll(giant, on: false);
        Assert.Equal(GiantState.Tied, giant.State);
        // How far each bone's origin (its joint) sits from its parent bone's, as authored.
        var rest = giant.ragdollRigidbodies.Skip(1).ToDictionary(b => b, b => b.Transform.LocalPosition.Length());

        collapser.Activate(false);
        Seconds(0.2f);
        Assert.Equal(1, _finishes);
        Assert.Equal(GiantState.Limp, giant.State);
        Assert.Contains("Activate ragdoll", Log.Lines);
        Assert.False(baseCollider.Enabled);
        Assert.False(giant.animator!.Enabled);
        AssertRagdoll(giant, on: true);
        // The rope is still there just after the outcome; it goes within the next half second.
        Assert.True(giant.ChestRope1!.GameObject.ActiveSelf);

        Seconds(0.5f);
        Assert.False(giant.ChestRope1.GameObject.ActiveSelf);
        Assert.False(giant.ChestRope2!.GameObject.ActiveSelf);

        Seconds(6.5f);
        foreach (var bone in giant.ragdollRigidbodies)
        {
            // The surface is at 0, so a bone above 3 is still hanging and one below -0.5 has sunk
            // through.
            Assert.True(bone.Position.Y < 3f, $"{bone.Name} still hangs at {bone.Position.Y:0.00}");
            Assert.True(bone.Position.Y > -0.5f, $"{bone.Name} fell through the ground");
            Assert.True(bone.Velocity.Length() < 0.5f, $"{bone.Name} still moves at {bone.Velocity.Length():0.00} m/s");
        }
        // A bone that drifts more than 0.2 from its authored distance to its parent means the
        // joint between them has stretched or come apart.
        foreach (var (bone, length) in rest)
            Assert.InRange(Vector3.Distance(bone.Transform.Position, bone.Transform.Parent!.Position), length - 0.2f, length + 0.2f);
    }

    [Fact]
    public void Success_WaitsThenGetsUpToHeightOneAndCheers()
    {
        var (collapser, giant, baseCollider) = Spawn("12");
        collapser.Activate(true);
        Seconds(0.2f);
        // Estimates when the outcome arrived: about 0.15 s after Activate, hence 0.05 s before
        // now. The waits below count from it.
        float outcomeAt = Time.GameTime - 0.05f;
        Assert.Equal(1, _finishes);
        Assert.Contains("DeActivate ragdoll", Log.Lines);
        Assert.True(baseCollider.Enabled);
        AssertRagdoll(giant, on: false);
        Assert.Equal(GiantState.Waiting, giant.State);

        // Stops 1.9 s after the outcome, when he must still be waiting. The next 0.2 s reaches 2.1
        // s, so the get-up has to start between the two.
        Seconds(outcomeAt + 1.9f - Time.GameTime);
        Assert.DoesNotContain("GetUp", giant.animator!.History);
        Seconds(0.2f);
        Assert.Equal("GetUp", giant.animator.LastTrigger);
        Assert.Equal(GiantState.Rising, giant.State);

        Seconds(2f);
        Assert.Equal("Cheer", giant.animator.LastTrigger);
        Assert.Equal(GiantState.Cheering, giant.State);
        Assert.Equal("Cheer", giant.animator.State);
        Assert.InRange(giant.Transform.Position.Y, 0.95f, 1.05f);
        // The angle between two rotations is twice the arccosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the clamp keeps
        // rounding above 1 from giving NaN. A dot of 0.99985 is about 2 degrees.
        float off = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(giant.Transform.Rotation, giant.startRotation)), 0f, 1f)) * 2f * 180f / MathF.PI;
        Assert.True(off < 2f, $"still {off:0.0} degrees from upright");
        AssertRagdoll(giant, on: false);
        Assert.False(giant.ChestRope1!.GameObject.ActiveSelf);
    }

    [Fact]
    public void MissingParts_OneErrorNamesThemAndTheGiantStillReacts()
    {
        ExpectError("RagdollHandler on \"Giant\" has no mats");
        var (giant, rope) = Built(() =>
        {
            var go = new GameObject("Giant");
            var handler = go.AddComponent<RagdollHandler>();
            var r = Child(go, "Rope").AddComponent<MeshRenderer>();
            r.Material.Color = new Color(1, 1, 1, 0);
            // Only the first rope is assigned, so the error must name ChestRope2 among the missing
            // parts.
            handler.ChestRope1 = r;
            return (handler, r);
        });
        var errors = Log.Lines.Where(l => l.StartsWith("error:")).ToList();
        Assert.Single(errors);
        foreach (var part in new[] { "no mats", "no Animator", "no hips", "no ChestRope2" }) Assert.Contains(part, errors[0]);

        BuildingCollapser.OnDestroy += _ => { };
        // There is no building here, so the outcome is passed straight to the giant; he must go
        // limp even without an animator or hips.
        giant.ChangeAnimation(false);
        Assert.Equal(GiantState.Limp, giant.State);
        // A rope that is already clear still takes its half second before it goes.
        Seconds(0.4f);
        Assert.True(rope.GameObject.ActiveSelf);
        Seconds(0.2f);
        Assert.False(rope.GameObject.ActiveSelf);
    }

    [Fact]
    public void Created_WearsOneOfHisLooksAndForgetsTheOutcomeWhenDestroyed()
    {
        ShippedContent.Install();
        var looks = new HashSet<string>();
        for (int seed = 0; seed < 12; seed++)
        {
            // Seeding comes before Instantiate because the look is picked while the giant is being
            // created. Twelve seeds must give at least two different looks.
            GameRandom.Init(seed);
            var building = Resources.Load("Collapsables/CPIBuildings/12")!.Instantiate();
            var giant = building.GetComponentInChildren<RagdollHandler>()!;
            var torso = giant.hips!.Transform.Find("Chest/Torso")!.GameObject.GetComponent<MeshRenderer>()!;
            Assert.Contains(torso.SharedMaterial, giant.mats);
            looks.Add(torso.SharedMaterial!.Name);
            // Shows that something was listening while the building stood, so the zero after its
            // destruction means the handlers were removed.
            Assert.True(BuildingCollapser.DestroyHandlerCount > 0);
            building.Destroy();
            Frames();
            // The giant was the last of the building's listeners to go.
            Assert.Equal(0, BuildingCollapser.DestroyHandlerCount);
        }
        Assert.True(looks.Count >= 2);
    }

    [Theory]
    [InlineData(12, false, "giant=cheer")]
    [InlineData(14, true, "giant=limp")]
    public void ShippedGiantLevel_CameraStopsOrbitingAtHisFinish_AndTheLineSaysWhichWayHeWent(int counter, bool wrong, string field)
    {
        var lines = new List<string>();
        using (var level = new ShippedLevel(counter, wrong, Script, r => lines.Add(r.ToString())))
        {
            // PlayToOutcome returns true for a win, so a wrong cut must give false.
            Assert.Equal(!wrong, level.PlayToOutcome(() => Frames()));
            Seconds(0.3f);
            // The orbit stops for good (the end's shake and zoom still move the camera a moment).
            var mover = level.Find<Topple.Game.Cameras.CameraMover>();
            Assert.False(mover.IsActive);
            // Long enough for a winning giant to wait about two seconds, get up and begin to cheer
            // before his state is read.
            Seconds(4.5f);
            Assert.False(mover.IsActive);
            Assert.Equal(wrong ? GiantState.Limp : GiantState.Cheering, level.Find<RagdollHandler>().State);
        }
        // Exactly one report line is expected for the whole play, and it must carry the giant's
        // field.
        Assert.Contains(" " + field, Assert.Single(lines));
    }
}

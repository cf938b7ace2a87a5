/*
 * Tests the lidded hole with real physics: pieces that land on the closed lid wait in the cap's
 * _waitList, and after a win they change layer, fall through lid and ground and are switched off.
 * Build sets up the ground, the cap and a building with one lying piece, and hands the building to
 * the cap. Tests then drop pieces with DropOnLid, give the verdict with Collapser.Activate and
 * step time with Seconds. The order matters, because a piece landing before the verdict is treated
 * differently from one landing after it. The last test checks the layer rule in the shipped scenes
 * instead.
 */
using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Machines;
using Xunit;

namespace Topple.Tests.Game.Machines;

public sealed class CapTests : GameTest
{
    static int PieceLayer => Layers.NameToLayer("BuildingPiece");
    /// <summary>
    /// The layer of a piece that has been let into the hole; a piece still on PieceLayer is held up
    /// by the lid.
    /// </summary>
    static int OnHole => Layers.NameToLayer("BuildingPieceOnHole");

    sealed class Yard
    {
        public required Cap Cap;
        public required Transform Hinge;
        public required BuildingCollapser Collapser;
        public required Rigidbody Lying;
    }

    /// <summary>A cap over a hole at the origin, in ground that dropped pieces pass, and a building of one piece lying 4 m away.</summary>
    Yard Build(bool animation = true)
    {
        // No scene is loaded here to set this rule, so Build sets it. The lid is on the Ground
        // layer too, which is why a released piece falls through it even while it is shut.
        Layers.SetCollision(OnHole, Layers.NameToLayer("Ground"), false);
        var ground = new GameObject("Ground") { Layer = Layers.NameToLayer("Ground") };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var (cap, hinge) = Built(() =>
        {
            var go = new GameObject("Cap");
            var trigger = go.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(2.6f, 2.4f, 2.6f);
            // Reaches from y 0 to 2.4, so a piece resting on the lid is inside the trigger.
            trigger.Center = new Vector3(0, 1.2f, 0);
            var h = Child(go, "Hinge");
            // The hinge sits at z 1.4 and the lid is set back by the same 1.4, so the lid is
            // centred over the origin and turns about its far edge.
            h.Transform.LocalPosition = new Vector3(0, 0.1f, 1.4f);
            var lid = Child(h, "Lid");
            lid.Layer = Layers.NameToLayer("Ground");
            lid.Transform.LocalPosition = new Vector3(0, 0, -1.4f);
            lid.AddComponent<BoxCollider>().Size = new Vector3(2.8f, 0.14f, 2.8f);
            if (animation)
            {
                var anim = go.AddComponent<SimpleAnimation>();
                anim.Clip = "Open";
                anim.Loop = false;
                // A turn of 170 degrees about X reads back as an Euler X of about 10 (180 - 170),
                // with the other two angles taking up the half turn.
                anim.Angle = 170f;
                anim.Period = 0.5f;
                anim.Target = h.Transform;
            }
            return (go.AddComponent<Cap>(), h.Transform);
        });
        var (collapser, lying) = Built(() =>
        {
            var root = new GameObject("Building");
            var c = root.AddComponent<BuildingCollapser>();
            var basis = Child(root, "Base").AddComponent<Rigidbody>();
            basis.IsKinematic = true;
            // Held 30 m up by its kinematic body, well away from the cap and the pieces.
            basis.Transform.Position = new Vector3(0, 30, 0);
            c.baseRig = basis;
            // A unit cube lying on the ground from x 3.5 to 4.5, clear of the lid (edge at 1.4)
            // and the trigger (edge at 1.3), so only herding can bring it in.
            var piece = Piece(Child(root, "Lying"), new Vector3(4, 0.5f, 0));
            return (c, piece);
        });
        // Stands in for a level spawn: the cap learns of its building through this call, so it
        // must come before any verdict.
        cap.LevelSpawnerOnOnLevelSpawn(collapser.Transform);
        return new Yard { Cap = cap, Hinge = hinge, Collapser = collapser, Lying = lying };
    }

    static Rigidbody Piece(GameObject go, Vector3 at)
    {
        go.Layer = PieceLayer;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 8f;
        return rb;
    }

    /// <summary>A building piece of the collapser's list, dropped from above the lid.</summary>
    Rigidbody DropOnLid(Yard yard, string name, float height = 2.5f)
    {
        var rb = Piece(Child(yard.Collapser.GameObject, name), new Vector3(0, height, 0));
        // The piece is made after the building was set up, so it has to be put in the list by
        // hand.
        yard.Collapser.Rigidbodies.Add(rb);
        return rb;
    }

    [Fact]
    public void BeforeTheWin_APieceWaitsOnTheLidOnce_AndAtTheWinDropsIntoTheHole()
    {
        var yard = Build();
        var early = DropOnLid(yard, "Early");
        Seconds(1.5f);
        // The lid's top is at 0.1 + 0.07 = 0.17, so a unit cube rests on it with its centre at
        // about 0.67.
        Assert.InRange(early.Position.Y, 0.6f, 0.8f);
        Assert.DoesNotContain(early, yard.Collapser.Rigidbodies);
        Assert.Equal([early], yard.Cap._waitList);

        // Lifted out and dropped in again, it is still waiting once.
        early.Position = new Vector3(0, 4f, 0);
        Seconds(1.5f);
        Assert.Single(yard.Cap._waitList);

        yard.Collapser.Activate(true);
        // The lid is still shut at this point; the change of layer alone lets the piece go.
        Seconds(0.2f);
        Assert.Equal(OnHole, early.GameObject.Layer);
        Assert.Equal(PiecePuller.TakenPiecesGroup, early.CollisionGroup);
        Seconds(1.2f);
        Assert.True(early.Position.Y < -1f, $"still at {early.Position.Y:0.00}: it should fall through the closed lid");
        Seconds(1.5f);
        Assert.False(early.GameObject.ActiveSelf);
        // The lid swung open a second after the win and stays open.
        Assert.InRange(MathF.Abs(yard.Hinge.LocalEulerAngles.X - 10f), 0f, 1f);
    }

    [Fact]
    public void AfterTheWin_TheLyingPieceIsHerdedIn_AndAPieceEnteringDropsAtOnce()
    {
        var yard = Build();
        Seconds(0.5f);
        yard.Collapser.Activate(true);
        Seconds(0.5f);
        // From height 3 the cube's underside is at 2.5, just above the trigger's top at 2.4, so it
        // enters by falling and not by being created inside.
        var late = DropOnLid(yard, "Late", height: 3f);
        Seconds(0.4f);
        Assert.Equal(OnHole, late.GameObject.Layer);
        Seconds(0.6f);
        Assert.True(late.Position.Y < 0f, "a piece entering after the win never rests on the lid");

        Seconds(4f);
        Assert.Equal(PiecePuller.TakenPiecesGroup, yard.Lying.CollisionGroup);
        Assert.False(yard.Lying.GameObject.ActiveSelf, $"the lying piece is still out at {yard.Lying.Position}");
        // The lying piece and the late one.
        Assert.Equal(2, yard.Cap.SwallowedCount);
    }

    [Fact]
    public void OnFailure_NothingDropsAndNothingIsHerded()
    {
        var yard = Build();
        var early = DropOnLid(yard, "Early");
        Seconds(1.5f);
        yard.Collapser.Activate(false);
        // Well past the second after which a win opens the lid, so the unmoved hinge and pieces
        // show that nothing was merely delayed.
        Seconds(4f);
        Assert.Equal(PieceLayer, early.GameObject.Layer);
        Assert.InRange(early.Position.Y, 0.6f, 0.8f);
        Assert.Equal(4f, yard.Lying.Position.X, 0.05f);
        Assert.Equal(0f, yard.Hinge.LocalEulerAngles.X, 0.01f);
        Assert.Equal(0, yard.Cap.SwallowedCount);
    }

    // The line counts the lid's waiting list as the verdict found it: after a failure, later landings join the list
    // but did not wait before the verdict.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LevelLine_CountsThePiecesThatWaitedOnTheLidBeforeTheVerdict(bool success)
    {
        var yard = Build();
        using var line = new LevelLine();
        DropOnLid(yard, "Early");
        Seconds(1.5f);
        yard.Collapser.Activate(success);
        Seconds(0.5f);
        DropOnLid(yard, "Late", height: 3f);
        Seconds(1.5f);
        // After a win the late piece goes straight into the hole and the list stays at 1. After a
        // failure it lands on the shut lid and makes 2, yet the line must say 1 both times.
        Assert.Equal(success ? 1 : 2, yard.Cap._waitList.Count);

        var written = line.Written();
        Assert.Equal(1, written.Waited);
        Assert.EndsWith(" waited=1", written.ToString());
    }

    [Fact]
    public void APieceAlreadyDeepIsSwitchedOffWithoutAPush()
    {
        var yard = Build();
        yard.Collapser.Activate(true);
        Seconds(0.3f);
        var deep = Piece(Child(yard.Collapser.GameObject, "Deep"), new Vector3(4, -6, 0));
        // Kinematic, so gravity cannot move it and the exact comparison of positions at the end
        // holds unless the cap itself pushes it.
        deep.IsKinematic = true;
        yard.Collapser.Rigidbodies.Add(deep);
        Seconds(1f);
        Assert.False(deep.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(4, -6, 0), deep.Transform.Position);
    }

    [Fact]
    public void WithoutAnimationOrCollapser_OneErrorEach_AndPiecesStillDrop()
    {
        ExpectError("has no SimpleAnimation");
        ExpectError("has no BuildingCollapser");
        var yard = Build(animation: false);
        Assert.Single(Log.Lines, l => l.Contains("has no SimpleAnimation"));
        var early = DropOnLid(yard, "Early");
        Seconds(1.5f);
        yard.Collapser.Activate(true);
        Seconds(2.5f);
        Assert.False(early.GameObject.ActiveSelf);

        // A second spawn whose root carries no collapser, which is what triggers the second
        // expected error.
        var bare = new GameObject("Shed");
        yard.Cap.LevelSpawnerOnOnLevelSpawn(bare.Transform);
        Assert.Single(Log.Lines, l => l.Contains("has no BuildingCollapser"));
    }


    [Fact]
    public void CapScene_LetsDroppedPiecesThroughTheGround_AgainAfterAReload_AndNotElsewhere()
    {
        ShippedContent.Install();
        int ground = Layers.NameToLayer("Ground");
        // The collision table is static and outlives a scene. The second round shows that a reload
        // sets the rule again, and the load of scene 2 shows that it does not leak into a scene
        // without a cap.
        for (int load = 0; load < 2; load++)
        {
            SceneManager.LoadSceneNow(1);
            Frames(2);
            Assert.False(Layers.Collide(OnHole, ground), $"load {load + 1} of \"{SceneManager.ActiveScene.Name}\"");
        }
        SceneManager.LoadSceneNow(2);
        Frames(2);
        Assert.True(Layers.Collide(OnHole, ground));
    }
}

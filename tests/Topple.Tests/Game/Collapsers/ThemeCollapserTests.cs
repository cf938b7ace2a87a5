/*
 * Checks the decisions of a structure: who may collapse it, how often, which events follow and
 * what it sets up on waking. Most tests build a structure with SceneryKit, subscribe counters
 * through Watch, then call Collapse or send a trigger entry directly, so no physical contact is
 * needed. Two of the events belong to the instance and one is static, and the giant's involvement
 * is what separates them. Watch has to run before the collapse, since it counts nothing that
 * happened earlier.
 */
using Topple.Game.Collapsers;
using Topple.Game.Crowd;
using Xunit;
using static Topple.Tests.Game.SceneryKit;

namespace Topple.Tests.Game.Collapsers;

public sealed class ThemeCollapserTests : GameTest
{
    sealed class Counts
    {
        public int Collapse, Any, Exploded;
    }

    /// <summary>
    /// The returned object is captured by the handlers, so its counts go on changing after this
    /// method returns. Any listens to a static event and would count the collapse of every
    /// structure alive, which is why the tests using it build one structure.
    /// </summary>
    static Counts Watch(ThemeCollapser s)
    {
        var n = new Counts();
        s.OnCollapse += () => n.Collapse++;
        s.OnExploded += () => n.Exploded++;
        ThemeCollapser.OnAnyCollapse += () => n.Any++;
        return n;
    }

    /// <summary>
    /// Six entries by two kinds of collider over three frames cover both repeats: again within a
    /// frame and again in a later one. Each of the three counters must stop at 1.
    /// </summary>
    [Fact]
    public void OnTriggerEnter_EnteredManyTimes_CollapsesOnceAndRaisesEachEventOnce()
    {
        var explosion = new GameObject("Boom").AddComponent<ParticleSystem>();
        var stall = Structure(explosion: explosion);
        var n = Watch(stall);
        var baseCollider = Base().GetComponent<Collider>()!;
        var piece = BuildingPiece();
        Frames(1);

        for (int i = 0; i < 3; i++)
        {
            stall.SendTriggerEnter(baseCollider);
            stall.SendTriggerEnter(piece);
            Frames(1);
        }

        Assert.True(stall.isWorked);
        Assert.True(explosion.IsPlaying);
        Assert.Equal((1, 1, 1), (n.Collapse, n.Any, n.Exploded));
    }

    /// <summary>
    /// The structure's own body comes first in Rigidbodies and must stay kinematic; the three
    /// pieces after it are released. Code that walks the list for releasing has to leave out that
    /// first entry when it sits on the structure itself.
    /// </summary>
    [Fact]
    public void Collapse_ReleasesPiecesButNeverTheBodyOnItsOwnObject()
    {
        var stall = Structure(pieces: 3, ownBody: true, force: 4f);

        stall.Collapse(isRagdoll: false);

        var own = stall.GetComponent<Rigidbody>()!;
        Assert.Equal(own, stall.Rigidbodies![0]);
        Assert.True(own.IsKinematic);
        Assert.All(stall.Rigidbodies.Skip(1), b => Assert.False(b.IsKinematic));
    }

    /// <summary>
    /// The two giant cases for the base differ in direction: the giant below the base in the
    /// hierarchy counts as his doing, the giant above it does not. For a building piece it is the
    /// giant above that counts.
    /// </summary>
    public enum Entrant { Base, BaseCarryingGiant, BaseBelowGiant, Piece, PieceOfGiant, Passerby }

    /// <summary>
    /// The last column expects the static event. A collapse caused by the giant still raises the
    /// structure's own events but is not announced to all, so listeners of OnAnyCollapse miss it on
    /// purpose. A plain collider does nothing.
    /// </summary>
    [Theory]
    [InlineData(Entrant.Base, true, true)]
    [InlineData(Entrant.BaseCarryingGiant, true, false)]
    [InlineData(Entrant.BaseBelowGiant, true, true)]
    [InlineData(Entrant.Piece, true, true)]
    [InlineData(Entrant.PieceOfGiant, true, false)]
    [InlineData(Entrant.Passerby, false, false)]
    public void OnTriggerEnter_ByEntrant_CollapsesAndZoomsUnlessTheGiantDidIt(Entrant who, bool collapses, bool announcedToAll)
    {
        // The giant here is only his component, without a figure, which he reports.
        ExpectError("RagdollHandler on");
        var explosion = new GameObject("Boom").AddComponent<ParticleSystem>();
        var stall = Structure(explosion: explosion);
        var n = Watch(stall);
        Collider entering;
        switch (who)
        {
            case Entrant.Base:
                entering = Base().GetComponent<Collider>()!;
                break;
            case Entrant.BaseCarryingGiant:
                var carrier = Base();
                ChildOf(carrier.GameObject, "Giant").AddComponent<RagdollHandler>();
                entering = carrier.GetComponent<Collider>()!;
                break;
            case Entrant.BaseBelowGiant:
                var giantAbove = new GameObject("Giant");
                giantAbove.AddComponent<RagdollHandler>();
                var below = Base();
                below.Transform.SetParent(giantAbove.Transform);
                entering = below.GetComponent<Collider>()!;
                break;
            case Entrant.Piece:
                entering = BuildingPiece();
                break;
            case Entrant.PieceOfGiant:
                var giant = new GameObject("Giant");
                giant.AddComponent<RagdollHandler>();
                entering = BuildingPiece(ChildOf(giant, "Arm"));
                break;
            default:
                var passer = new GameObject("Passerby");
                entering = passer.AddComponent<BoxCollider>();
                break;
        }

        stall.SendTriggerEnter(entering);

        Assert.Equal(collapses, stall.isWorked);
        Assert.Equal(collapses ? 1 : 0, n.Collapse);
        Assert.Equal(collapses ? 1 : 0, n.Exploded);
        Assert.Equal(announcedToAll ? 1 : 0, n.Any);
    }

    /// <summary>
    /// The scene is recognised by name, here the string Dessert, which is not the Desert that the
    /// crowd tests enter. A domino gets its blinker even there.
    /// </summary>
    [Theory]
    [InlineData("Dessert", false, false)]
    [InlineData("Dessert", true, true)]
    [InlineData("Market", false, true)]
    [InlineData("Market", true, true)]
    public void Awake_InScene_AddsBlinkerExceptToPlainStructuresInDessert(string scene, bool domino, bool expected)
    {
        EnterScene(scene);
        var go = new GameObject("Structure");
        // Kept inactive until the collapser is added, so Awake runs with the scene entered and the
        // pieces in place.
        go.SetActive(false);
        Piece(go);
        Piece(ChildOf(go, "Part")).GetComponent<Collider>()!.Enabled = false;
        if (domino) go.AddComponent<DominoThemeCollapser>();
        else go.AddComponent<ThemeCollapser>();
        go.SetActive(true);

        // Comparing the count instead of mere presence also catches a second blinker.
        Assert.Equal(expected ? 1 : 0, go.GetComponents<Blinker>().Count);
    }

    /// <summary>
    /// Pins the timing: nothing after the first frame, the announcement in the second, and a
    /// collapse between the two must not cancel it. Listeners receive the very array that
    /// Rigidbodies exposes, not a copy.
    /// </summary>
    [Fact]
    public void OnRigidbodiesFound_OneFrameAfterFirstFrame_EvenWhenCollapsedInBetween()
    {
        var stall = Structure(pieces: 2);
        Rigidbody[]? found = null;
        stall.OnRigidbodiesFound += b => found = b;

        Frames(1);
        Assert.Null(found);
        stall.Collapse(isRagdoll: false);
        Frames(1);

        Assert.Same(stall.Rigidbodies, found);
        Assert.Equal(2, found!.Length);
    }

    [Fact]
    public void Awake_NoBodies_SaysSoOnceAndStillAnnouncesItsCollapse()
    {
        // Remembers the length of the log so that just the lines written from here on are
        // searched. They are read after the collapse, so a repeat of the message during the three
        // frames or on collapse would fail the test.
        int before = Log.Lines.Count;
        var empty = Structure("Empty Kiosk", pieces: 0);
        var n = Watch(empty);
        Frames(3);

        empty.SendTriggerEnter(BuildingPiece());

        var said = Log.Lines.Skip(before).Where(l => l.Contains("Empty Kiosk")).ToList();
        Assert.Single(said);
        Assert.Contains("no rigid bodies", said[0]);
        Assert.Equal((1, 1), (n.Collapse, n.Any));
    }
}

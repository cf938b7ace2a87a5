/*
 * Checks structures that topple when struck: the collapse is announced at once, while the pieces
 * come loose a second later. Domino builds one with its own body and a stack of slabs, and Hit
 * makes the contacts that the tests send straight to the component, so no real physics contact is
 * needed.
 */
using System.Numerics;
using Topple.Game.Collapsers;
using Xunit;
using static Topple.Tests.Game.SceneryKit;

namespace Topple.Tests.Game.Collapsers;

public sealed class DominoThemeCollapserTests : GameTest
{
    static DominoThemeCollapser Domino(string name, Vector3 at, int pieces = 2)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        // The object stays inactive until the slabs and the component are in place, so that the
        // component wakes with its pieces already there.
        go.SetActive(false);
        Piece(go);
        // The slabs start with their colliders off, which lets a later test see that toppling
        // turns them on.
        for (int i = 0; i < pieces; i++)
            Piece(ChildOf(go, $"Slab{i}", new Vector3(0, i, 0))).GetComponent<Collider>()!.Enabled = false;
        var domino = go.AddComponent<DominoThemeCollapser>();
        go.SetActive(true);
        return domino;
    }

    static Collision Hit(Collider other, Vector3 point, Vector3 normal) =>
        new(other, other.AttachedRigidbody, new ContactPoint(point, normal), Vector3.Zero);

    [Fact]
    public void OnCollisionEnter_Ground_NeverTopples()
    {
        var domino = Domino("Domino", Vector3.Zero);
        var ground = new GameObject("Ground") { Layer = Layers.NameToLayer("Ground") }.AddComponent<BoxCollider>();
        int collapses = 0;
        domino.OnCollapse += () => collapses++;

        // Repeated ground contacts, followed by more than the one second release delay, show that
        // resting on the ground neither topples the structure at once nor later.
        for (int i = 0; i < 5; i++) domino.SendCollisionEnter(Hit(ground, Vector3.Zero, Vector3.UnitY));
        Seconds(2f);

        Assert.Equal(0, collapses);
        Assert.False(domino.HasToppled);
        Assert.All(domino.Rigidbodies!, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void OnCollisionEnter_Anything_AnnouncesAtOnceAndReleasesPiecesOneSecondLater()
    {
        var domino = Domino("Domino", Vector3.Zero);
        var ownBody = domino.GetComponent<Rigidbody>()!;
        var ownCollider = domino.GetComponent<Collider>()!;
        int collapses = 0, any = 0, exploded = 0;
        domino.OnCollapse += () => collapses++;
        domino.OnExploded += () => exploded++;
        ThemeCollapser.OnAnyCollapse += () => any++;
        var ball = BuildingPiece();
        Frames(1);

        domino.SendCollisionEnter(Hit(ball, new Vector3(0, 1, -0.5f), -Vector3.UnitZ));
        // The second hit is a repeat on purpose: the counters must stay at one each. No explosion
        // is expected, as this structure was given none.
        domino.SendCollisionEnter(Hit(ball, new Vector3(0, 1, -0.5f), -Vector3.UnitZ));
        Assert.Equal((1, 1, 0), (collapses, any, exploded));
        // The structure's own body is not among the pieces, so the checks on released bodies cover
        // the slabs alone.
        Assert.DoesNotContain(ownBody, domino.Rigidbodies!);
        // The pieces must still be fixed at 0.9 seconds and free at 1.1, which brackets the one
        // second delay.
        Seconds(0.9f);
        Assert.All(domino.Rigidbodies!, b => Assert.True(b.IsKinematic));
        Seconds(0.2f);

        Assert.False(ownCollider.Enabled);
        Assert.All(domino.Rigidbodies!, b =>
        {
            Assert.False(b.IsKinematic);
            Assert.True(b.GetComponent<Collider>()!.Enabled);
        });
        // The cast reads the flag as ThemeCollapser declares it. It stays false after toppling,
        // unlike that of a plain structure.
        Assert.False(((ThemeCollapser)domino).isWorked);
        Assert.Equal((1, 1), (collapses, any));
    }

    [Fact]
    public void OnTriggerEnter_BuildingBase_IsIgnored()
    {
        var domino = Domino("Domino", Vector3.Zero);
        var baseCollider = Base().GetComponent<Collider>()!;

        // Neither trigger topples it, whether from the base or from a loose building piece; a
        // collision with such a piece would.
        domino.SendTriggerEnter(baseCollider);
        domino.SendTriggerEnter(BuildingPiece());

        Assert.False(domino.HasToppled);
    }
}

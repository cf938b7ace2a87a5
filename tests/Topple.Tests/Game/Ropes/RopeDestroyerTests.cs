/*
 * Checks what happens to the ropes once a building's run ends. Each test builds a RopeRig, raises
 * BuildingCollapser's static end event by reflection, then advances simulated time and looks at
 * element counts, fading and whether the rope group is still active. Player cuts come from
 * scripted swipes and are collected in _cuts through the static RopeCutter.OnRopeCut event.
 */
using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Ropes;
using Xunit;

namespace Topple.Tests.Game.Ropes;

public sealed class RopeDestroyerTests : GameTest
{
    readonly List<Rope> _cuts = new();

    public RopeDestroyerTests() => RopeCutter.OnRopeCut += Record;

    void Record(Rope rope) => _cuts.Add(rope);

    public override void Dispose()
    {
        // The event is static and would keep this instance alive and recording during later tests,
        // so the handler is taken off before the base clean-up.
        RopeCutter.OnRopeCut -= Record;
        base.Dispose();
    }

    static void BuildingEnds(bool success) => RopeRig.Raise(typeof(BuildingCollapser), "OnDestroy", success);

    /// <summary>
    /// Swipes 80 pixels sideways, centred on the rope at world height 0, then runs five frames to
    /// play the four queued input steps.
    /// </summary>
    void Cut(RopeRig rig, int rope)
    {
        var at = rig.OnRope(rope, 0f);
        Script.Press(at - new Vector2(40f, 0f)).MoveTo(at).MoveTo(at + new Vector2(40f, 0f)).Release(at + new Vector2(40f, 0f));
        Frames(5);
    }

    [Fact]
    public void TearAndDestroy_LostWithTwoOfThreeCut_TearsTheThirdThenSwitchesAllOffAfterThreeSeconds()
    {
        var rig = new RopeRig([-1.5f, 0f, 1.5f], withDestroyer: true);
        RopeRig.StartGame();
        Frames(2);
        Cut(rig, 0);
        Cut(rig, 1);
        Assert.Equal(2, _cuts.Count);

        BuildingEnds(false);

        // The third rope has lost an element like the others, yet both cut counts stay at 2: a
        // tear made by the destroyer is not reported as a player's cut.
        Assert.All(rig.Ropes, r => Assert.Equal(rig.ElementsPerRope - 1, r.Elements.Count));
        Assert.Equal(2, _cuts.Count);
        Assert.Equal(2, rig.Cutter.CuttedRopes.Count);
        var third = rig.Ropes[2].Material;
        Seconds(0.5f);
        Assert.InRange(third.Color.A, 0.3f, 0.7f);
        Seconds(2.4f);
        // 0.5 + 2.4 = 2.9 seconds have passed here and 3.1 after the next step, which brackets the
        // three-second switch-off.
        Assert.True(rig.Group.ActiveInHierarchy);
        Seconds(0.2f);
        Assert.False(rig.Group.ActiveInHierarchy);
        Assert.All(rig.Ropes, r => Assert.False(r.IsActiveAndEnabled));
    }

    [Fact]
    public void TearAndDestroy_EveryRopeTornByPlayer_TearsNoMoreAndStillSwitchesOff()
    {
        var rig = new RopeRig([-1.5f, 1.5f], withDestroyer: true);
        RopeRig.StartGame();
        Frames(2);
        Cut(rig, 0);
        Cut(rig, 1);
        Cut(rig, 0);
        // Counts are captured after the repeated swipe on rope 0, so the test assumes nothing
        // about what that swipe did.
        var counts = rig.Ropes.Select(r => r.Elements.Count).ToArray();

        BuildingEnds(true);

        Assert.Equal(counts, rig.Ropes.Select(r => r.Elements.Count).ToArray());
        Seconds(3.1f);
        Assert.False(rig.Group.ActiveInHierarchy);
    }

    [Fact]
    public void TurnOffGO_EndRaisedAgainWhileOff_DoesNothing()
    {
        var rig = new RopeRig([0f], withDestroyer: true);
        BuildingEnds(false);
        Seconds(3.1f);
        Assert.False(rig.Group.ActiveInHierarchy);
        int logged = Log.Lines.Count;

        BuildingEnds(false);
        Frames(2);

        Assert.Equal(logged, Log.Lines.Count);
    }

    [Fact]
    public void TurnOffRenderer_AtTheEnd_StopsDrawingOwnAndActiveDescendantsWhileRopesFade()
    {
        var rig = new RopeRig([0f], withDestroyer: true);
        var pins = new GameObject("Pins");
        var own = pins.AddComponent<MeshRenderer>();
        pins.AddComponent<PinPointDestroyer>();
        var child = new GameObject("Pin");
        child.Transform.SetParent(pins.Transform);
        var childRenderer = child.AddComponent<MeshRenderer>();
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(pins.Transform);
        var hiddenRenderer = hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        Frames(2);

        BuildingEnds(true);

        Assert.False(own.Enabled);
        Assert.False(childRenderer.Enabled);
        // The inactive child's renderer is left enabled, which shows that only active descendants
        // are visited.
        Assert.True(hiddenRenderer.Enabled);
        Assert.True(pins.ActiveInHierarchy && child.ActiveInHierarchy);
        Seconds(0.5f);
        Assert.InRange(rig.Ropes[0].Material.Color.A, 0.3f, 0.7f);
    }
}

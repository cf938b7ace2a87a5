/*
 * Hangs shipped buildings in their theme scenes and lets the simulation run before judging the
 * ropes. One test reads each rope's colour as a measure of its load, then tears all but one rope
 * to see the load move to the last. The other checks that cursor ropes are shortened by their
 * divisor and end up stretched between their anchors.
 */
using System.Numerics;
using Topple.Game.Ropes;
using Xunit;

namespace Topple.Tests.Game.Ropes;

/// <summary>The ropes of the shipped levels as a player sees them: tinted by their load, cursor ropes pulled taut.</summary>
public sealed class ShippedRopesTests : GameTest
{
    /// <summary>A shipped building hanging in its theme scene, before anyone touches it.</summary>
    GameObject Hang(string template, int scene)
    {
        ShippedContent.Install();
        SceneManager.LoadSceneNow(scene);
        return Resources.Load("Collapsables/CPIBuildings/" + template)!.Instantiate();
    }

    static Rope RopeOf(GameObject building, string name) => building.Transform.Find("RopeGroup/" + name)!.GameObject.GetComponent<Rope>()!;

    /// <summary>How far a rope's colour has gone from its rest colour to its target colour, 0 to 1.</summary>
    static float Tint(Rope rope)
    {
        var changer = rope.GetComponent<RopeColorChanger>()!;
        // Only the red channel is compared, so the rest and target colours must differ in red.
        // With rest 0.2 and target 0.8, a current red of 0.5 gives a tint of 0.5.
        return (rope.Material.Color.R - changer.restColor.R) / (changer.targetColor.R - changer.restColor.R);
    }

    /// <summary>
    /// The loaded and slack arguments are rope names separated by spaces. In each row the last
    /// holding rope is also listed as slack, so it has to go from a tint of at most 0.05 to above
    /// 0.99.
    /// </summary>
    [Theory]
    [InlineData("0", 1, "RopeRoofL RopeRoofR", "RopeSide", "RopeSide")]
    [InlineData("6", 4, "RopeRoofF RopeRoofB", "RopeRoofL RopeFront", "RopeFront")]
    [InlineData("8", 5, "RopeRoofL", "RopeRoofR RopeLowL", "RopeLowL")]
    public void Tint_ShippedLevel_FollowsTheLoadEachRopeCarries(string template, int scene, string loaded, string slack, string lastHolding)
    {
        var building = Hang(template, scene);
        Seconds(2f);

        foreach (var name in loaded.Split(' ')) Assert.True(Tint(RopeOf(building, name)) >= 0.3f, $"{name} holds the building but shows a tint of {Tint(RopeOf(building, name)):0.00}");
        foreach (var name in slack.Split(' ')) Assert.InRange(Tint(RopeOf(building, name)), 0f, 0.05f);

        var last = RopeOf(building, lastHolding);
        foreach (var rope in building.GetComponentsInChildren<Rope>().Where(r => r != last))
        {
            // Tears each other rope at its middle element; the constraints are rebuilt after the
            // tear so that the simulation works with the changed element list.
            rope.Tear(rope.Elements[rope.Elements.Count / 2]);
            rope.RebuildConstraints();
        }
        float reddest = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            Frames();
            // Keeps the peak over 90 frames, because the load on the last rope may ease again
            // before the final frame.
            reddest = MathF.Max(reddest, Tint(last));
        }
        Assert.True(reddest > 0.99f, $"{lastHolding}, left holding alone, reached a tint of only {reddest:0.00}");
    }

    public static TheoryData<string, int> LevelsWithCursorRopes() => new() { { "2", 2 }, { "7", 4 }, { "9", 5 } };

    [Theory]
    [MemberData(nameof(LevelsWithCursorRopes))]
    public void CursorController_ShippedCursorRope_IsSetToItsLengthOverTheDivisorAndPulledTaut(string template, int scene)
    {
        var building = Hang(template, scene);
        var cursorRopes = building.GetComponentsInChildren<CursorController>().Select(c => c.GetComponent<Rope>()!).ToList();
        Assert.NotEmpty(cursorRopes);
        // The lengths are copied before any frame runs, so the comparison below uses the values
        // from before the controller's change.
        var authored = cursorRopes.ToDictionary(r => r, r => r.RestLength);

        Seconds(2f);

        foreach (var rope in cursorRopes)
        {
            float divisor = rope.GetComponent<CursorController>()!.lenghtDivide;
            Assert.Equal(authored[rope] / divisor, rope.RestLength, 3);
            var ends = Vector3.Distance(rope.StartAttachment!.Position, rope.EndAttachment!.Position);
            // Taut means the anchors are more than 99% of the rest length apart: over 1.98 m for a
            // 2 m rope.
            Assert.True(ends > rope.RestLength * 0.99f, $"{rope.GameObject.Name} hangs slack: its ends are {ends:0.00} m apart on a rope of {rope.RestLength:0.00} m");
        }
    }
}

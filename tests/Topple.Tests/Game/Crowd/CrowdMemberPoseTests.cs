/*
 * Samples limb rotations of the shipped person prefab frame by frame to prove that its clips move
 * the figure. It installs the shipped content, wakes the person inside a group, records the head
 * and a leg while idle, then sends the person running and records a leg and an arm. Install has to
 * come before the prefab is instantiated.
 */
using System.Numerics;
using Topple.Game.Crowd;
using Topple.Game.Crowd.Member;
using Xunit;

namespace Topple.Tests.Game.Crowd;

/// <summary>The shipped town person's limbs: still until the idle clip starts, looking around after, swinging when running.</summary>
public sealed class CrowdMemberPoseTests : GameTest
{
    /// <summary>
    /// Searches depth first and passes over objects that are not active in the hierarchy, so a limb
    /// of the same name under a switched-off figure is not returned. Gives null when nothing
    /// matches.
    /// </summary>
    static Transform? Find(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.ActiveInHierarchy && c.GameObject.Name == name) return c;
            var d = Find(c, name);
            if (d != null) return d;
        }
        return null;
    }

    [Fact]
    public void ShippedPerson_IdlesLookingAround_AndRunsWithSwingingLegsAndArms()
    {
        ShippedContent.Install();
        CrowdKit.Ground(200);
        CrowdMemberGeneral? person = null;
        var group = new GameObject("Group");
        // The group stays inactive until it has both the person and its CrowdGroup, so they wake
        // together.
        group.SetActive(false);
        person = Content.InstantiatePrefab("prefabs/person_0.json", group.Transform).GetComponent<CrowdMemberGeneral>();
        group.AddComponent<CrowdGroup>();
        group.SetActive(true);
        Frames();
        var head = Find(person!.Transform, "Head")!;
        var leg = Find(person.Transform, "LegL")!;
        var arm = Find(person.Transform, "ArmR")!;
        var legRest = leg.LocalRotation;

        // Idle: the head turns this way and that, the legs stay put.
        var heads = new List<Quaternion>();
        for (int f = 0; f < 60 * 6; f++) { Frames(); heads.Add(head.LocalRotation); }
        // Measured against the first sample, so any turn of more than 8 degrees within six seconds
        // counts, to either side.
        Assert.True(heads.Max(q => MathEx.Angle(q, heads[0])) > 8f, "the idle person never looked around");
        Assert.True(MathEx.Angle(leg.LocalRotation, legRest) < 3f);

        person.ToRun(person.Transform.Position + new Vector3(0, 0, -1));
        // Skips the change from idle to running, so that the 90 frames below hold the run's swing
        // alone.
        Seconds(0.5f);
        var legs = new List<float>();
        var arms = new List<float>();
        for (int f = 0; f < 90; f++)
        {
            Frames();
            legs.Add(MathEx.Signed(leg.LocalEulerAngles.X));
            arms.Add(MathEx.Signed(arm.LocalEulerAngles.X));
        }
        Assert.True(legs.Max() - legs.Min() > 15f, $"legs swung only {legs.Max() - legs.Min():0.0} degrees");
        Assert.True(arms.Max() - arms.Min() > 15f, $"arms swung only {arms.Max() - arms.Min():0.0} degrees");
        // The right arm swings forward with the left leg, as in a run.
        float together = legs.Zip(arms).Sum(p => p.First * p.Second);
        // The product of two angles is positive while both limbs are on the same side of rest and
        // negative while they are opposed; a positive sum means they swing together for most of
        // the motion.
        Assert.True(together > 0f);
    }
}

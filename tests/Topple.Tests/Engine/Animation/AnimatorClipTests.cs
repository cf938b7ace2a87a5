/*
 * Drives an Animator as a small state machine of keyed clips on a one-armed figure. Figure builds
 * three clips: "Wave" is the looping default, "Rise" is started by a trigger and hands over to
 * "Cheer" through Next. The tests advance time with Seconds and read the arm's angle and height,
 * with tolerances because frames need not land exactly on a key.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Animation;

public sealed class AnimatorClipTests : EngineTest
{
    /// <summary>
    /// Maps angles above 180 to negative ones, so 330 reads as -30 and a small swing below zero
    /// does not look like a large angle.
    /// </summary>
    static float AngleZ(Transform t) => t.LocalEulerAngles.Z > 180f ? t.LocalEulerAngles.Z - 360f : t.LocalEulerAngles.Z;

    static (Animator Animator, Transform Arm) Figure()
    {
        var root = new GameObject("Figure");
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform);
        var animator = root.AddComponent<Animator>();
        // Swings the arm from 0 to 60 degrees and back within a second, so the extremes fall on
        // half and whole seconds.
        animator.Clips.Add(new AnimatorClip
        {
            Name = "Wave", Duration = 1f, Loop = true, BlendTime = 0f,
            Tracks = { new BoneTrack { Bone = arm.Transform, Keys = { new BoneKey { Time = 0, Rotation = new(0, 0, 0) }, new BoneKey { Time = 0.5f, Rotation = new(0, 0, 60) }, new BoneKey { Time = 1f, Rotation = new(0, 0, 0) } } } },
        });
        // Of the three clips only this one moves the bone's position. Its single key sits at the
        // very end, and Next starts "Cheer" without another trigger.
        animator.Clips.Add(new AnimatorClip
        {
            Name = "Rise", Trigger = "GetUp", Duration = 0.5f, Next = "Cheer", BlendTime = 0.1f,
            Tracks = { new BoneTrack { Bone = arm.Transform, MovesPosition = true, Keys = { new BoneKey { Time = 0.5f, Rotation = new(0, 0, -30), Position = new(0, 2, 0) } } } },
        });
        animator.Clips.Add(new AnimatorClip
        {
            Name = "Cheer", Trigger = "Cheer", Duration = 0.4f, Loop = true, BlendTime = 0.1f,
            Tracks = { new BoneTrack { Bone = arm.Transform, Keys = { new BoneKey { Time = 0, Rotation = new(0, 0, 150) }, new BoneKey { Time = 0.2f, Rotation = new(0, 0, 170) }, new BoneKey { Time = 0.4f, Rotation = new(0, 0, 150) } } } },
        });
        animator.DefaultClip = "Wave";
        return (animator, arm.Transform);
    }

    [Fact]
    public void DefaultClip_LoopsThroughItsKeys()
    {
        var (animator, arm) = Figure();
        Seconds(0.5f);
        Assert.Equal("Wave", animator.State);
        Assert.InRange(AngleZ(arm), 55f, 60.5f);
        Seconds(0.5f);
        Assert.InRange(AngleZ(arm), -0.5f, 5f);
        Seconds(0.5f);
        Assert.InRange(AngleZ(arm), 55f, 60.5f);
    }

    [Fact]
    public void Trigger_PlaysItsClipThenGoesOnWithTheNext()
    {
        var (animator, arm) = Figure();
        Seconds(0.25f);
        animator.SetTrigger("GetUp");
        // The state changes inside SetTrigger itself, before another frame has run.
        Assert.Equal("Rise", animator.State);
        Seconds(0.5f);
        Assert.Equal(2f, arm.LocalPosition.Y, 0.01f);
        // A little extra time carries the clip past its 0.5 second end, so that the handover has
        // happened.
        Seconds(0.05f);
        Assert.Equal("Cheer", animator.State);
        Seconds(0.3f);
        // The arm stays where the rise put it and swings high above the head.
        Assert.Equal(2f, arm.LocalPosition.Y, 0.01f);
        // The 0.3 seconds outlast the 0.1 second blend, so the angle has to lie in the range of
        // the "Cheer" keys, 150 to 170, with some slack.
        Assert.InRange(AngleZ(arm), 145f, 171f);
    }

    [Fact]
    public void Disabled_LeavesTheBonesWhereTheyAre()
    {
        var (animator, arm) = Figure();
        Seconds(0.3f);
        animator.Enabled = false;
        var held = arm.LocalRotation;
        Seconds(0.5f);
        Assert.Equal(held, arm.LocalRotation);
        // None of the clips has this name, and Play reports that by returning false instead of
        // throwing.
        Assert.False(animator.Play("Nothing"));
    }
}

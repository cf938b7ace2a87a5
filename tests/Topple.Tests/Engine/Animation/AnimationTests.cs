/*
 * Checks curves, trigger-driven motions and the simple looping animation by stepping the engine
 * with Frames and Seconds from EngineTest and reading transforms afterwards. The common rule under
 * test is that an animation works relative to where its object stood: offsets add to the position,
 * stopping restores it, and a clip that moves nothing writes nothing.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Animation;

public sealed class AnimationTests : EngineTest
{
    /// <summary>
    /// With keys at 0, 0.5 and 1 worth 0, 2 and 1, time 0.25 lies halfway from 0 to 2 and gives 1,
    /// while 0.75 lies halfway from 2 to 1 and gives 1.5. Times outside the keys take the value of
    /// the nearest end.
    /// </summary>
    [Theory]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, 0.25f, 1f)]
    [InlineData(false, 0.75f, 1.5f)]
    [InlineData(false, 5f, 1f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 0.5f, 2f)]
    [InlineData(true, 1f, 1f)]
    [InlineData(true, 9f, 1f)]
    public void Evaluate_Keys_InterpolatesAndHoldsEnds(bool smooth, float t, float expected)
    {
        // The middle key is passed last, so the expected values hold only if the curve orders its
        // keys by time.
        var curve = new Curve(smooth, new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(0.5f, 2));
        Assert.Equal(expected, curve.Evaluate(t), 0.0001f);
    }

    [Fact]
    public void Evaluate_SmoothTwoKeys_EasesInAndOut()
    {
        var curve = Curve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 0.0001f);
        Assert.True(curve.Evaluate(0.1f) < 0.1f);
        Assert.True(curve.Evaluate(0.9f) > 0.9f);
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, new Curve().Evaluate(3f));
    }

    [Fact]
    public void SetTrigger_RecordsAndRunsItsMotion()
    {
        var go = new GameObject("Giant");
        go.Transform.LocalPosition = new Vector3(1, 0, 0);
        var animator = go.AddComponent<Animator>();
        animator.Motions.Add(new AnimatorMotion { Trigger = "GetUp", Position = new Vector3(0, 2, 0), Duration = 0.5f });
        string? seen = null;
        animator.Triggered += name => seen = name;
        Frames();
        // No motion is registered for "Cheer", yet it must still raise the event and enter the
        // history.
        animator.SetTrigger("Cheer");
        Assert.Equal("Cheer", seen);
        animator.SetTrigger("GetUp");
        Assert.Equal("GetUp", animator.LastTrigger);
        Assert.Equal(["Cheer", "GetUp"], animator.History);
        // One second is twice the motion's duration, so its full offset of (0, 2, 0) has been
        // added to the start at (1, 0, 0).
        Seconds(1f);
        Assert.Equal(new Vector3(1, 2, 0), go.Transform.LocalPosition);
        // Another mover shifts the object; the motion's offset rides on top.
        go.Transform.LocalPosition += new Vector3(0, 0, 3);
        Frames();
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
    }

    [Fact]
    public void Play_DefaultClip_BobsAndStopRestores()
    {
        var go = new GameObject("Member");
        go.Transform.LocalPosition = new Vector3(0, 1, 0);
        var anim = go.AddComponent<SimpleAnimation>();
        anim.Height = 0.1f;
        Frames();
        anim.Play();
        Assert.Equal("Idle", anim.PlayingClip);
        float highest = 0;
        // The peak is the base 1 plus the height 0.1. Frames may step past the exact top, so 1.09
        // is accepted; the upper bound leaves room only for rounding.
        for (int i = 0; i < 90; i++)
        {
            Frames();
            highest = MathF.Max(highest, go.Transform.LocalPosition.Y);
        }
        Assert.InRange(highest, 1.09f, 1.1001f);
        anim.Stop();
        Assert.Equal(1f, go.Transform.LocalPosition.Y, 0.0001f);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Play_StillClip_LeavesTheTransformUntouched_SoAColliderOnItIsNotMoved()
    {
        var go = new GameObject("Person");
        go.Transform.LocalPosition = new Vector3(2, 0, 0);
        var anim = go.AddComponent<SimpleAnimation>();
        anim.Height = 0f;
        anim.Angle = 0f;
        anim.Play();
        Frames(2);
        // Taken after two frames so that changes made while starting up do not count. From here on
        // the version must stand still although the clip is playing.
        int version = go.Transform.Version;
        Frames(30);
        Assert.True(anim.IsPlaying);
        Assert.Equal(version, go.Transform.Version);
        Assert.Equal(new Vector3(2, 0, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void Play_OneShotOpen_SwingsOnceAndStaysOpen()
    {
        var machine = new GameObject("Cap");
        var lid = new GameObject("Lid");
        lid.Transform.SetParent(machine.Transform);
        var anim = machine.AddComponent<SimpleAnimation>();
        anim.Target = lid.Transform;
        anim.Clip = "Open";
        anim.Loop = false;
        anim.Angle = 100f;
        anim.Period = 0.5f;
        anim.Play();
        Seconds(0.25f);
        // Half of the 0.5 second period has passed, so the lid should be near 50 of its 100
        // degrees. The machine carrying the component must not turn, because Target points at the
        // lid.
        Assert.InRange(lid.Transform.EulerAngles.X, 40f, 60f);
        Assert.Equal(Quaternion.Identity, machine.Transform.Rotation);
        Seconds(1f);
        Assert.False(anim.IsPlaying);
        // Turned 100 degrees about x, the lid's top faces back and a little down.
        var up = Vector3.Transform(Vector3.UnitY, lid.Transform.Rotation);
        // Turning the up vector by 100 degrees about x gives y = cos 100° ≈ -0.17 and z = sin 100°
        // ≈ 0.98, which the next check bounds from below.
        Assert.Equal(MathF.Cos(100f * MathF.PI / 180f), up.Y, 0.01f);
        Assert.True(up.Z > 0.95f);
    }
}

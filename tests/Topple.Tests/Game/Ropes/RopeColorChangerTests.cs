/*
 * Checks how a rope's colour follows its stretch and how it fades once the rope is torn. Some
 * tests call Stretch for the blend factor alone; the others build a RopeRig, set lengths and
 * colours in its configure callback, step frames and read the rope's material. The blend runs
 * linearly from restColor at rest length to targetColor at 1.2 times that length. After a tear the
 * colour is frozen and only alpha falls.
 */
using Topple.Game.Ropes;
using Xunit;

namespace Topple.Tests.Game.Ropes;

public sealed class RopeColorChangerTests : GameTest
{
    /// <summary>
    /// Rest and Target differ only in green and blue, so green reads as 1 minus the blend: 0.5
    /// means half loaded.
    /// </summary>
    static readonly Color Rest = new(1f, 1f, 1f, 1f);
    static readonly Color Target = new(1f, 0f, 0f, 1f);

    static RopeColorChanger Changer(Rope rope) => rope.GetComponent<RopeColorChanger>()!;

    static void AssertColor(Color expected, Color actual, float tolerance = 1e-4f)
    {
        Assert.Equal(expected.R, actual.R, tolerance);
        Assert.Equal(expected.G, actual.G, tolerance);
        Assert.Equal(expected.B, actual.B, tolerance);
        Assert.Equal(expected.A, actual.A, tolerance);
    }

    /// <summary>
    /// The factor is (multiple - 1) / 0.2, clamped to 0 and 1. A multiple of 1.1 gives 0.5; 0.5
    /// would give -2.5 and shows 0; 2 would give 5 and shows 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(1.1f, 0.5f)]
    [InlineData(1.2f, 1f)]
    [InlineData(2f, 1f)]
    public void Stretch_LengthAsMultipleOfRest_BlendsFromRestToTargetByOneFifth(float multiple, float expected)
    {
        var rig = new RopeRig([0f]);
        var changer = Changer(rig.Ropes[0]);
        Assert.Equal(expected, changer.Stretch(rig.Ropes[0].RestLength * multiple), 1e-4f);
    }

    [Fact]
    public void Stretch_RestLengthZero_AlwaysRest()
    {
        // With no rope there is no rest length to divide by: 0 / 0 would be NaN and 5 / 0
        // infinity, so the factor must be 0 for both.
        var changer = new GameObject("No rope").AddComponent<RopeColorChanger>();
        Assert.Equal(0f, changer.Stretch(0f));
        Assert.Equal(0f, changer.Stretch(5f));
    }

    [Theory]
    [InlineData(1.0f, 0f)]
    [InlineData(1.1f, 0.5f)]
    [InlineData(1.3f, 1f)]
    public void UpdateRopeColor_RopeHeldStretched_ShowsBlendOfItsTension(float stretch, float expectedT)
    {
        // Anchors 6 m apart hold a rope authored shorter, so it hangs stretched by the given factor.
        var rig = new RopeRig([0f], configure: (rope, _) =>
        {
            // For a stretch of 1.1 the rope is authored 6 / 1.1, about 5.45 m long.
            rope.Length = (RopeRig.Top - RopeRig.Bottom) / stretch;
            Changer(rope).restColor = Rest;
            Changer(rope).targetColor = Target;
        });
        Frames(5);
        var rope = rig.Ropes[0];
        float measured = rope.CalculateLength() / rope.RestLength;
        Assert.Equal(stretch, measured, 0.03f);
        // The simulated length is not exactly the intended one, so the strict check uses the
        // measured ratio. The check against the table is looser, since an error of 0.01 in the
        // ratio moves the blend by 0.05.
        AssertColor(Color.Lerp(Rest, Target, Math.Clamp((measured - 1f) / 0.2f, 0f, 1f)), rope.Material.Color, 1e-3f);
        AssertColor(Color.Lerp(Rest, Target, expectedT), rope.Material.Color, 0.12f);
        // Drawn thicker as it takes the load, so the cue does not rest on colour alone.
        Assert.Equal(1f + RopeColorChanger.LoadedWidening * expectedT, rope.DrawnWidthScale, 0.12f);
    }

    [Fact]
    public void UpdateRopeColor_RopesSharingAMaterial_AreTintedEachOnItsOwn()
    {
        var shared = new Material("rope", new Color(0.3f, 0.3f, 0.3f));
        var rests = new[] { new Color(0, 0, 1), new Color(0, 1, 0), Color.White };
        var rig = new RopeRig([-1f, 0f, 1f], configure: (rope, i) =>
        {
            // All three ropes start from one material. Unstretched, each must show its own
            // restColor while the shared colour stays untouched.
            rope.SharedMaterial = shared;
            Changer(rope).restColor = rests[i];
        });
        Frames(2);

        for (int i = 0; i < 3; i++) AssertColor(rests[i], rig.Ropes[i].Material.Color);
        AssertColor(new Color(0.3f, 0.3f, 0.3f), shared.Color);
        Assert.NotSame(rig.Ropes[0].Material, rig.Ropes[1].Material);
    }

    [Fact]
    public void FadeOut_AfterTear_KeepsTheTensionHueAndTakesAlphaAwayOverOneSecond()
    {
        var rig = new RopeRig([0f], configure: (rope, _) =>
        {
            // A stretch of 1.1 puts the blend near one half, so a jump to either end colour after
            // the tear would be noticed.
            rope.Length = (RopeRig.Top - RopeRig.Bottom) / 1.1f;
            Changer(rope).restColor = Rest;
            Changer(rope).targetColor = Target;
        });
        RopeRig.StartGame();
        Frames(5);
        var rope = rig.Ropes[0];
        Assert.InRange(rope.Material.Color.G, 0.3f, 0.7f);

        var at = rig.OnRope(0, 0f);
        // The swipe passes through a point on the rope, from 60 to its left to 60 to its right, so
        // it crosses the rope.
        Script.Press(at - new System.Numerics.Vector2(60f, 0f)).MoveTo(at).MoveTo(at + new System.Numerics.Vector2(60f, 0f))
              .Release(at + new System.Numerics.Vector2(60f, 0f));
        Frames(4);
        Assert.True(rope.IsTorn);
        var tinted = rope.Material.Color;
        Assert.InRange(tinted.G, 0.3f, 0.7f);
        Seconds(0.5f);
        var half = rope.Material.Color;
        AssertColor(tinted with { A = half.A }, half, 1e-5f);
        // The four frames after the swipe count too, so alpha may already be somewhat below one
        // half.
        Assert.InRange(half.A, 0.35f, 0.6f);

        // The torn remnants hang slack now, yet the colour keeps the hue and only loses opacity.
        Seconds(1f);
        var faded = rope.Material.Color;
        AssertColor(tinted with { A = faded.A }, faded, 1e-5f);
        Assert.InRange(faded.A, 0f, 0.05f);
        Frames(10);
        // Exact equality: once the fade is over, nothing may write the colour again, the tension
        // tint included.
        Assert.Equal(faded, rope.Material.Color);
    }

    [Fact]
    public void FadeOut_RunOnCaller_SetsStartColourFirstAndLastBelowOne()
    {
        var rig = new RopeRig([0f], configure: (rope, _) => Changer(rope).restColor = new Color(0.2f, 0.4f, 0.6f, 0.8f));
        Frames(1);
        var caller = new GameObject("Caller").AddComponent<AudioSource>();
        var material = rig.Ropes[0].Material;

        caller.StartRoutine(Changer(rig.Ropes[0]).FadeOut());
        // No frame has passed since the routine started, so the full colour, with its alpha of
        // 0.8, must still be there.
        AssertColor(new Color(0.2f, 0.4f, 0.6f, 0.8f), material.Color);
        Seconds(1.5f);
        // The colour set last is the one for the last t below 1, t summed frame by frame as the fade does.
        float t = 0f, last = 0f;
        // Repeats the additions because float rounding decides whether sixty steps of 1/60 reach
        // 1. If the last t is 59/60, the final alpha is 0.8 / 60, about 0.013, and not 0.
        while (t < 1f) { last = t; t += 1f / 60f; }
        AssertColor(new Color(0.2f, 0.4f, 0.6f, 0.8f * (1f - last)), material.Color, 1e-6f);
    }
}

/*
 * Checks the clips that SoundBank hands out by name: their length, sample range and loudness, that
 * repeated requests share one clip, and how unknown names fail. The samples are examined directly,
 * so nothing is played.
 */
using Xunit;
using Topple.Game.Utility;

namespace Topple.Tests.Game.Utility;

public sealed class SoundBankTests
{
    [Theory]
    [InlineData("cut1", 0.1f, 0.5f)]
    [InlineData("cut2", 0.1f, 0.5f)]
    [InlineData("cut3", 0.1f, 0.5f)]
    [InlineData("thud", 0.2f, 1f)]
    [InlineData("crowd", 1f, 4f)]
    [InlineData("crash", 0.5f, 2f)]
    [InlineData("collapse", 1f, 3f)]
    [InlineData("cheer", 1f, 3f)]
    [InlineData("click", 0.01f, 0.1f)]
    [InlineData("whoosh", 0.3f, 1f)]
    public void Get_KnownName_GivesAudibleClipInRange(string name, float minSeconds, float maxSeconds)
    {
        var clip = SoundBank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // Root mean square, a measure of overall loudness. A silent clip would pass the range
        // check above but gives 0 here.
        float rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
        Assert.True(rms > 0.02f, $"{name} is audible (rms {rms})");
        Assert.Same(clip, SoundBank.Get(name));
    }

    [Fact]
    public void Get_Cuts_SoundDifferent()
    {
        var a = SoundBank.Get("cut1").Samples;
        var b = SoundBank.Get("cut2").Samples;
        Assert.NotEqual(a.Take(500), b.Take(500));
    }

    [Fact]
    public void Get_UnknownName_ThrowsNamingTheSounds()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("boing"));
        Assert.Contains("boing", e.Message);
        Assert.Contains("thud", e.Message);
        // TryGet reports the same unknown name with false, where Get throws.
        Assert.False(SoundBank.TryGet("boing", out _));
    }

    [Fact]
    public void Crowd_Loops_WithoutAJumpAtTheSeam()
    {
        var s = SoundBank.Get("crowd").Samples;
        // When the clip loops, its last sample is followed by its first, so this step is heard as
        // a click if it is large.
        float seam = MathF.Abs(s[^1] - s[0]);
        float typical = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
        // The limit scales with the clip's own average step: 0.005 allows a seam of 0.06.
        Assert.True(seam < typical * 8f + 0.02f, $"seam step {seam}, typical step {typical}");
    }
}

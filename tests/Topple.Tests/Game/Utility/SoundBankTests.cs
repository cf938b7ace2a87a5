/*
 * Checks the clips that SoundBank hands out by name: length, loudness, sample range, tone and
 * attack, reuse of one clip per name, the failure on an unknown name, and the seam of the crowd
 * loop. The tone test passes each clip to Character, which finds the loudest block, windows the
 * samples around it and has Fft turn them into a spectrum. The tests hold no state themselves, but
 * SoundBank is static, so an earlier test may already have made a clip.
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
    [InlineData("crash_wood", 0.5f, 2f)]
    [InlineData("crash_stone", 0.5f, 2f)]
    [InlineData("gasp", 0.3f, 1f)]
    [InlineData("grunt", 0.3f, 1f)]
    [InlineData("clunk", 0.3f, 1f)]
    [InlineData("grind", 0.3f, 1f)]
    [InlineData("splash", 0.5f, 1.5f)]
    [InlineData("win", 0.8f, 2f)]
    [InlineData("lose", 0.8f, 2.5f)]
    public void Get_KnownName_GivesAudibleClipInRange(string name, float minSeconds, float maxSeconds)
    {
        var clip = SoundBank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // The range check alone would pass a clip of zeros, so the root mean square has to exceed
        // 0.02 as well.
        float rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
        Assert.True(rms > 0.02f, $"{name} is audible (rms {rms})");
        Assert.Same(clip, SoundBank.Get(name));
    }

    // Where the energy of each sound's loudest part sits (its spectral centroid) and how fast it rises: a snap and a
    // splash are bright and sudden, stone is duller than wood, a grunt is low and voiced, a cheer swells.
    [Theory]
    [InlineData("cut1", 1000, 3500, 0, 10)]
    [InlineData("cut2", 1000, 3500, 0, 10)]
    [InlineData("cut3", 1000, 3500, 0, 10)]
    [InlineData("thud", 20, 150, 0, 10)]
    [InlineData("crash_stone", 150, 450, 0, 10)]
    [InlineData("crash_wood", 450, 1000, 0, 10)]
    [InlineData("crash", 800, 2000, 0, 10)]
    [InlineData("gasp", 1500, 3500, 0, 25)]
    [InlineData("cheer", 1000, 2500, 100, 500)]
    [InlineData("grunt", 300, 900, 0, 25)]
    [InlineData("clunk", 100, 400, 0, 10)]
    [InlineData("grind", 500, 1500, 0, 10)]
    [InlineData("splash", 3000, 7000, 0, 10)]
    [InlineData("win", 800, 2000, 0, 10)]
    [InlineData("lose", 250, 700, 0, 10)]
    public void EachSound_HasItsOwnBrightnessAndAttack(string name, float fromHz, float toHz, int fromMs, int toMs)
    {
        var clip = SoundBank.Get(name);
        var (centroid, attackMs) = Character(clip);
        Assert.InRange(centroid, fromHz, toHz);
        Assert.InRange(attackMs, fromMs, toMs);
    }

    // The spectral centroid of the 4096 samples around the loudest 5 ms, and the milliseconds until half that level.
    static (double Centroid, int AttackMs) Character(AudioClip clip)
    {
        var s = clip.Samples;
        // A 200th of a second is 5 ms, which at 44100 Hz gives 220 samples. Samples after the last
        // whole block are not measured.
        int per = clip.SampleRate / 200;
        var blocks = Enumerable.Range(0, s.Length / per).Select(b => Math.Sqrt(s.Skip(b * per).Take(per).Average(v => (double)v * v))).ToArray();
        double loudest = blocks.Max();
        int top = Array.IndexOf(blocks, loudest);
        // The loudest block itself meets the condition, so the search has a hit. The result moves
        // in steps of 5, so a limit of 0 to 10 ms means one of the first three blocks.
        int attack = Array.FindIndex(blocks, e => e >= loudest / 2) * 5;
        const int n = 4096;
        // Starts 1024 samples before the loudest block but stays inside the clip: a block at
        // sample 5000 gives 3976 if the clip has at least 8072 samples. A clip shorter than 4096
        // starts at 0, and the rest of re stays zero.
        int from = Math.Clamp(top * per - n / 4, 0, Math.Max(0, s.Length - n));
        var re = new double[n];
        var im = new double[n];
        // The Hann window fades both ends towards zero; a hard cut would spread energy into other
        // frequencies and shift the centroid.
        for (int i = 0; i < n && from + i < s.Length; i++) re[i] = s[from + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        Fft(re, im);
        double weighted = 0, total = 0;
        // Bin 0 is the constant offset and has no pitch; for real input the bins above n / 2 only
        // mirror the lower ones.
        for (int k = 1; k < n / 2; k++)
        {
            double power = re[k] * re[k] + im[k] * im[k];
            weighted += power * k * clip.SampleRate / n;
            total += power;
        }
        return (weighted / total, attack);
    }

    /// <summary>
    /// Radix-2 transform in place: the length must be a power of two, and im as long as re.
    /// </summary>
    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Bit-reversed order, with j counting from the top bit down. For n = 8, i = 1 meets j = 4
        // and they swap; at i = 4, j is 1, and the i < j test keeps them from swapping back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j |= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int size = 2; size <= n; size <<= 1)
        {
            double angle = -2 * Math.PI / size;
            for (int start = 0; start < n; start += size)
                for (int k = 0; k < size / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = start + k, b = a + size / 2;
                    double tr = re[b] * wr - im[b] * wi, ti = re[b] * wi + im[b] * wr;
                    // Index b is written first because both results need the old value at a.
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
        }
    }

    [Fact]
    public void Get_Cuts_SoundDifferent()
    {
        var a = SoundBank.Get("cut1").Samples;
        var b = SoundBank.Get("cut2").Samples;
        Assert.NotEqual(a.Take(500), b.Take(500));
    }

    [Fact]
    public async Task MakeAllAhead_WhileFramesAskForClips_KeepsOneClipPerName()
    {
        var ahead = SoundBank.MakeAllAhead();
        // Asks from the far end of the names while the task runs. The second Reverse restores
        // their order for Zip below, and ToList makes the calls happen before the await.
        var asked = SoundBank.Names.Reverse().Select(SoundBank.Get).Reverse().ToList();
        await ahead;
        Assert.All(SoundBank.Names.Zip(asked), pair => Assert.Same(pair.Second, SoundBank.Get(pair.First)));
    }

    [Fact]
    public void Get_UnknownName_ThrowsNamingTheSounds()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("boing"));
        Assert.Contains("boing", e.Message);
        Assert.Contains("thud", e.Message);
        Assert.False(SoundBank.TryGet("boing", out _));
    }

    [Fact]
    public void Crowd_Loops_WithoutAJumpAtTheSeam()
    {
        var s = SoundBank.Get("crowd").Samples;
        float seam = MathF.Abs(s[^1] - s[0]);
        float typical = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
        // The fixed 0.02 keeps the limit above zero for a very quiet clip; a typical step of 0.01
        // allows a seam of 0.1.
        Assert.True(seam < typical * 8f + 0.02f, $"seam step {seam}, typical step {typical}");
    }
}

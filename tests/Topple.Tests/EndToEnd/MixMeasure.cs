namespace Topple.Tests.EndToEnd;

/// <summary>Measures of a 16-bit stereo mix: levels over spans, onsets, loudness as broadcasters measure it, silences and clicks.</summary>
public sealed class MixMeasure(WavFile wav)
{
    const double Block = 0.005;
    public WavFile Wav { get; } = wav;
    readonly (double[] Level, double[] Change) _blocks = Blocks(wav);

    public int Rate => Wav.SampleRate;

    public IEnumerable<(double Seconds, string Label)> Cues => Wav.Cues.Select(c => (c.Seconds(Wav.SampleRate), c.Label));

    // Mean square of the mid channel, and of its sample-to-sample change, per 5 ms block: a low thump shows in the
    // first, a bright crack or hiss in the second.
    static (double[], double[]) Blocks(WavFile wav)
    {
        int per = (int)(wav.SampleRate * Block);
        var level = new double[wav.Frames / per + 1];
        var change = new double[level.Length];
        double last = 0;
        for (int i = 0; i < wav.Frames; i++)
        {
            double mid = (wav.Samples[2 * i] + wav.Samples[2 * i + 1]) / 65534.0;
            level[i / per] += mid * mid / per;
            change[i / per] += (mid - last) * (mid - last) / per;
            last = mid;
        }
        return (level, change);
    }

    static IEnumerable<double> Span(double[] blocks, double from, double to)
    {
        for (int b = Math.Max(0, (int)Math.Round(from / Block)); b < Math.Min(blocks.Length, (int)Math.Round(to / Block)); b++) yield return blocks[b];
    }

    /// <summary>How many decibels the loudest 5 ms of the 30 ms from a moment rise over the mean of the 60 ms before
    /// it, in the level or in its change, whichever rises more: a new sound starting there.</summary>
    public double OnsetRise(double at) => new[] { _blocks.Level, _blocks.Change }.Max(b =>
        Db(Span(b, at, at + 0.03).DefaultIfEmpty(0).Max() / Math.Max(1e-14, Span(b, at - 0.065, at - 0.005).DefaultIfEmpty(0).Average())));

    /// <summary>The largest onset rise from a while before a moment up to it.</summary>
    public double LargestRiseWithin(double before, double at)
    {
        double largest = double.NegativeInfinity;
        for (int step = (int)Math.Round(before / Block); step >= 0; step--) largest = Math.Max(largest, OnsetRise(at - step * Block));
        return largest;
    }

    /// <summary>
    /// Each cue whose sound is not heard there, with its rise: a sound starts at a cue when the mix rises by at least
    /// 6 dB within 30 ms. Splashes in a shower of them, the shredder's grind and the gasp are thinned out: one started
    /// at most their gap before still sounds.
    /// </summary>
    public IEnumerable<(double Seconds, string Label, double Rise)> Unheard()
    {
        foreach (var (at, label) in Cues)
        {
            double gap = label switch
            {
                "water" => Topple.Game.Music.SoundEffects.SplashGap,
                "shred" => Topple.Game.Music.SoundEffects.GrindGap,
                "gasp" => Topple.Game.Music.SoundEffects.GaspGap,
                _ => 0,
            };
            double rise = gap > 0 ? LargestRiseWithin(gap, at) : OnsetRise(at);
            if (rise < 6) yield return (at, label, rise);
        }
    }

    /// <summary>What is wrong with the mix as a whole: a clipped sample, a click (a jump of more than half the range
    /// between two samples, at a loop seam, a fade or a stop), a silence of a second or more.</summary>
    public IEnumerable<string> Faults()
    {
        if (Peak >= 32767) yield return "it clips";
        if (LargestStep > 32767) yield return $"it clicks: a step of {LargestStep}";
        double silence = LongestSilence(0, Wav.Seconds);
        if (silence >= 1) yield return $"it falls silent for {silence:0.00} s";
    }

    /// <summary>The loudness of the level: from the start to three seconds after the end screen's verdict.</summary>
    public double LevelLoudness() => Loudness(0, Cues.Single(c => c.Label.StartsWith("verdict ", StringComparison.Ordinal)).Seconds + 3);

    /// <summary>Level of a span in dB below full scale (both channels' mean square).</summary>
    public double Rms(double from, double to)
    {
        int a = Math.Max(0, (int)(from * Rate)), b = Math.Min(Wav.Frames, (int)(to * Rate));
        double sum = 0;
        for (int i = 2 * a; i < 2 * b; i++) sum += (double)Wav.Samples[i] * Wav.Samples[i];
        return Db(sum / Math.Max(1, 2 * (b - a)) / (32767.0 * 32767.0));
    }

    static double Db(double power) => 10 * Math.Log10(Math.Max(power, 1e-14));

    public int Peak => Wav.Samples.Max(s => Math.Abs((int)s));

    /// <summary>The largest step between two neighbouring samples of one channel.</summary>
    public int LargestStep
    {
        get
        {
            int largest = 0;
            for (int i = 2; i < Wav.Samples.Length; i++) largest = Math.Max(largest, Math.Abs(Wav.Samples[i] - Wav.Samples[i - 2]));
            return largest;
        }
    }

    /// <summary>The longest stretch, in seconds, whose 50 ms blocks all stay under -60 dB.</summary>
    public double LongestSilence(double from, double to)
    {
        double longest = 0, run = 0;
        for (double t = from; t + 0.05 <= to; t += 0.05)
        {
            run = Rms(t, t + 0.05) < -60 ? run + 0.05 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    /// <summary>Integrated loudness (LUFS) of a span: K-weighted, in 400 ms blocks overlapping by three quarters, gated at -70 LUFS and 10 LU under the mean.</summary>
    public double Loudness(double from, double to)
    {
        int a = Math.Max(0, (int)(from * Rate)), b = Math.Min(Wav.Frames, (int)(to * Rate));
        var weighted = new double[2][];
        for (int c = 0; c < 2; c++)
        {
            var x = new double[b - a];
            for (int i = 0; i < x.Length; i++) x[i] = Wav.Samples[2 * (a + i) + c] / 32768.0;
            weighted[c] = KWeight(x, Rate);
        }
        int block = (int)(0.4 * Rate), hop = block / 4;
        var powers = new List<double>();
        for (int s = 0; s + block <= b - a; s += hop)
        {
            double z = 0;
            for (int c = 0; c < 2; c++)
                for (int i = s; i < s + block; i++) z += weighted[c][i] * weighted[c][i] / block;
            powers.Add(z);
        }
        static double Lufs(double z) => -0.691 + 10 * Math.Log10(Math.Max(z, 1e-14));
        var loud = powers.Where(z => Lufs(z) > -70).ToList();
        if (loud.Count == 0) return -70;
        double gate = Lufs(loud.Average()) - 10;
        return Lufs(loud.Where(z => Lufs(z) > gate).DefaultIfEmpty(0).Average());
    }

    // The two filters of the loudness standard, a high shelf of about +4 dB from 1.7 kHz and a high pass at 38 Hz,
    // made for this rate from their analogue prototypes (at 48 kHz they give the standard's own coefficients).
    static double[] KWeight(double[] x, int rate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416), a0 = 1 + k / q + k * k;
        var shelf = Biquad(x, (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        return Biquad(shelf, 1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    static double[] Biquad(double[] x, double b0, double b1, double b2, double a1, double a2)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y[i] = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x[i], y1, y[i]);
        }
        return y;
    }
}

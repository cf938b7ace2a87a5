namespace Topple.Game.Utility;
/// <summary>
/// The game's sounds, synthesised in code and looked up by name: "cut1", "cut2", "cut3" (swishes), "thud",
/// "crowd" (a murmur that loops), "crash", "collapse", "cheer", "click", "whoosh". Each clip is made once, the
/// same every run (its noise has a fixed seed of its own, so making sounds never changes the game's random draws).
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;
    static readonly Dictionary<string, AudioClip> Cache = new();
    static readonly Dictionary<string, Func<float[]>> Makers = new()
    {
        ["cut1"] = () => Swish(0.22f, 2600f, 900f, 11),
        ["cut2"] = () => Swish(0.26f, 3400f, 1200f, 12),
        ["cut3"] = () => Swish(0.2f, 2000f, 700f, 13),
        ["whoosh"] = () => Swish(0.6f, 1400f, 300f, 14),
        ["thud"] = Thud,
        ["crowd"] = () => Crowd(3f, 0.35f, 21),
        ["cheer"] = Cheer,
        ["crash"] = Crash,
        ["collapse"] = Collapse,
        ["click"] = Click,
    };

    /// <summary>Every clip name the bank knows.</summary>
    public static IReadOnlyCollection<string> Names => Makers.Keys;

    /// <summary>The clip of a name; throws with the list of names for an unknown one.</summary>
    public static AudioClip Get(string name)
    {
        if (TryGet(name, out var clip)) return clip;
        throw new KeyNotFoundException($"no sound named \"{name}\"; the sounds are: {string.Join(", ", Names)}");
    }

    public static bool TryGet(string name, out AudioClip clip)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out clip!)) return true;
            if (!Makers.TryGetValue(name, out var make)) return false;
            clip = new AudioClip(name, make(), SampleRate);
            Cache[name] = clip;
            return true;
        }
    }

    // A fixed-seed noise source for synthesis only.
    struct Noise(uint seed)
    {
        uint _state = seed * 2654435761u + 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Filtered noise whose brightness sweeps from one cutoff to another, with a quick rise and a fall.</summary>
    static float[] Swish(float seconds, float fromHz, float toHz, uint seed)
    {
        var s = Buffer(seconds);
        var noise = new Noise(seed);
        float low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float cutoff = fromHz + (toHz - fromHz) * u;
            float f = 2f * MathF.Sin(MathF.PI * cutoff / SampleRate);
            // State-variable filter: the band output gives the airy "shh".
            float high = noise.Next() - low - 0.6f * band;
            band += f * high;
            low += f * band;
            float env = MathF.Min(1f, u * 12f) * MathF.Pow(1f - u, 2.2f);
            s[i] = band * env * 0.9f;
        }
        return Normalize(s, 0.8f);
    }

    static float[] Thud()
    {
        var s = Buffer(0.55f);
        var noise = new Noise(31);
        float phase = 0, low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float hz = 38f + 50f * MathF.Exp(-t * 18f);
            phase += 2f * MathF.PI * hz / SampleRate;
            low += 0.08f * (noise.Next() - low);
            s[i] = MathF.Sin(phase) * MathF.Exp(-t * 7f) + low * 1.6f * MathF.Exp(-t * 30f);
        }
        return Normalize(s, 0.95f);
    }

    /// <summary>Many voices of filtered noise, each with its own slow swell; the ends cross-fade so it loops without a click.</summary>
    static float[] Crowd(float seconds, float brightness, uint seed)
    {
        var s = Buffer(seconds);
        var noise = new Noise(seed);
        const int voices = 10;
        var band = new float[voices];
        var low = new float[voices];
        var rate = new float[voices];
        var offset = new float[voices];
        var pitch = new float[voices];
        for (int v = 0; v < voices; v++)
        {
            rate[v] = 1.5f + 2.5f * (noise.Next() * 0.5f + 0.5f);
            offset[v] = noise.Next() * MathF.PI;
            pitch[v] = 300f + 500f * brightness + 350f * (noise.Next() * 0.5f + 0.5f);
        }
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float sum = 0;
            for (int v = 0; v < voices; v++)
            {
                float f = 2f * MathF.Sin(MathF.PI * pitch[v] / SampleRate);
                float high = noise.Next() - low[v] - 1.2f * band[v];
                band[v] += f * high;
                low[v] += f * band[v];
                // Whole cycles over the clip, so the swell matches at both ends.
                float cycles = MathF.Round(rate[v] * seconds) / seconds;
                float swell = MathF.Max(0f, MathF.Sin(2f * MathF.PI * cycles * t + offset[v]));
                sum += band[v] * swell * swell;
            }
            s[i] = sum;
        }
        int fade = SampleRate / 4;
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            int end = s.Length - fade + i;
            s[i] = s[i] * w + s[end] * (1f - w);
        }
        Array.Resize(ref s, s.Length - fade);
        return Normalize(s, 0.6f);
    }

    static float[] Cheer()
    {
        var crowd = Crowd(2.2f, 1f, 41);
        var noise = new Noise(42);
        float phase = 0;
        for (int i = 0; i < crowd.Length; i++)
        {
            float u = i / (float)crowd.Length;
            float env = MathF.Min(1f, u * 6f) * (1f - u * u);
            float hz = 520f + 160f * MathF.Sin(u * 9f) + 30f * noise.Next();
            phase += 2f * MathF.PI * hz / SampleRate;
            crowd[i] = (crowd[i] * 1.3f + 0.12f * MathF.Sin(phase) * MathF.Sin(u * 40f)) * env;
        }
        return Normalize(crowd, 0.75f);
    }

    static float[] Crash()
    {
        var s = Buffer(1.3f);
        var noise = new Noise(51);
        float low = 0;
        float[] partials = [410f, 733f, 1190f, 1870f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += 0.3f * (noise.Next() - low);
            float ring = 0;
            foreach (var p in partials) ring += MathF.Sin(2f * MathF.PI * p * t) * MathF.Exp(-t * (4f + p / 400f));
            s[i] = low * MathF.Exp(-t * 4.5f) + 0.15f * ring + 0.5f * Thump(t, 0f);
        }
        return Normalize(s, 0.9f);
    }

    static float[] Collapse()
    {
        var s = Buffer(2.4f);
        var noise = new Noise(61);
        float low = 0, lower = 0;
        float[] hits = [0f, 0.18f, 0.42f, 0.7f, 1.05f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += 0.05f * (noise.Next() - low);
            lower += 0.02f * (low - lower);
            float thumps = 0;
            foreach (var h in hits) thumps += Thump(t, h) * (1f - h * 0.5f);
            s[i] = lower * 6f * MathF.Exp(-t * 1.2f) + 0.6f * thumps;
        }
        return Normalize(s, 0.9f);
    }

    static float Thump(float t, float at)
    {
        float d = t - at;
        if (d < 0) return 0f;
        float hz = 45f + 60f * MathF.Exp(-d * 20f);
        return MathF.Sin(2f * MathF.PI * hz * d) * MathF.Exp(-d * 9f);
    }

    static float[] Click()
    {
        var s = Buffer(0.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = MathF.Sin(2f * MathF.PI * 1800f * t) * MathF.Exp(-t * 120f) + 0.4f * MathF.Sin(2f * MathF.PI * 3600f * t) * MathF.Exp(-t * 200f);
        }
        return Normalize(s, 0.6f);
    }

    /// <summary>Scale the samples so that the loudest is at the given peak; returns the same array.</summary>
    internal static float[] Normalize(float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }
}

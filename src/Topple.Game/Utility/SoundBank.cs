namespace Topple.Game.Utility;
/// <summary>
/// The game's sounds, synthesised in code and looked up by name: "cut1", "cut2", "cut3" (a rope's snap and the
/// swish of its ends), "thud", "crowd" (a murmur that loops), "crash", "crash_wood" and "crash_stone" (a structure
/// by its material), "collapse", "gasp" and "cheer" (a crowd), "grunt" (the tied giant), "clunk" (the cap's lid),
/// "grind" (the shredder), "splash", "win" and "lose" (the end screen), "click", "whoosh". Each clip is made once,
/// the same every run (its noise has a fixed seed of its own, so making sounds never changes the game's random draws).
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;
    static readonly Dictionary<string, AudioClip> Cache = new();
    static readonly Dictionary<string, Func<float[]>> Makers = new()
    {
        ["cut1"] = () => Snap(0.3f, 2600f, 900f, 210f, 11),
        ["cut2"] = () => Snap(0.34f, 3400f, 1200f, 250f, 12),
        ["cut3"] = () => Snap(0.28f, 2000f, 700f, 180f, 13),
        ["whoosh"] = () => Swish(0.6f, 1400f, 300f, 14),
        ["thud"] = Thud,
        ["crowd"] = () => Crowd(3f, 0.35f, 21),
        ["cheer"] = Cheer,
        ["crash"] = Crash,
        ["crash_wood"] = WoodCrash,
        ["crash_stone"] = StoneCrash,
        ["collapse"] = Collapse,
        ["gasp"] = Gasp,
        ["grunt"] = Grunt,
        ["clunk"] = Clunk,
        ["grind"] = Grind,
        ["splash"] = Splash,
        ["win"] = () => Jingle([0, 4, 7, 12], 0.11f, 72),
        ["lose"] = () => Jingle([7, 6, 5, 0], 0.2f, 60, sad: true),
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
            if (Cache.TryGetValue(name, out clip!)) return true;
        if (!Makers.TryGetValue(name, out var make)) return false;
        // Made outside the lock, so a frame asking for one clip never waits while a worker makes another; a clip made
        // twice at once is the same both times, and the first one kept.
        var made = new AudioClip(name, make(), SampleRate);
        lock (Cache)
            clip = Cache.TryAdd(name, made) ? made : Cache[name];
        return true;
    }

    /// <summary>
    /// Make every clip not made yet, on a worker thread: started with the game, so the first cut, crash or cheer of a
    /// fresh process plays a made clip instead of making it in that frame (the win's cheer and crowd took 10 ms).
    /// </summary>
    public static Task MakeAllAhead() => Task.Run(() =>
    {
        foreach (var name in Makers.Keys) TryGet(name, out _);
    });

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

    /// <summary>A state-variable filter: what goes through comes out as a band (and a low pass) about a frequency;
    /// the damping sets how narrow the band is and how long it rings (0.1 rings like a plank, 1.2 is broad).</summary>
    struct Resonator
    {
        public float Low, Band;

        /// <summary>One sample through; the band output.</summary>
        public float Step(float input, float hz, float damping)
        {
            float f = 2f * MathF.Sin(MathF.PI * hz / SampleRate);
            float high = input - Low - damping * Band;
            Band += f * high;
            Low += f * Band;
            return Band;
        }
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Filtered noise whose brightness sweeps from one cutoff to another, with a quick rise and a fall.</summary>
    static float[] Swish(float seconds, float fromHz, float toHz, uint seed)
    {
        var s = Buffer(seconds);
        var noise = new Noise(seed);
        var filter = new Resonator();
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            // The band of the noise gives the airy "shh".
            float band = filter.Step(noise.Next(), fromHz + (toHz - fromHz) * u, 0.6f);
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
        return Normalize(s, 0.7f);
    }

    /// <summary>Many voices of filtered noise, each with its own slow swell; the ends cross-fade so it loops without a click.</summary>
    static float[] Crowd(float seconds, float brightness, uint seed)
    {
        var s = Buffer(seconds);
        var noise = new Noise(seed);
        const int voices = 10;
        var filters = new Resonator[voices];
        var rate = new float[voices];
        var offset = new float[voices];
        var pitch = new float[voices];
        float dark = 0;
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
                float band = filters[v].Step(noise.Next(), pitch[v], 1.2f);
                // Whole cycles over the clip, so the swell matches at both ends.
                float cycles = MathF.Round(rate[v] * seconds) / seconds;
                float swell = MathF.Max(0f, MathF.Sin(2f * MathF.PI * cycles * t + offset[v]));
                sum += band * swell * swell;
            }
            // Voices carry little above a couple of kilohertz: a gentle low pass keeps the murmur from hissing.
            dark += 0.45f * (sum - dark);
            s[i] = dark;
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

    /// <summary>A rope giving way: a crack, the twang of the freed strands dropping in pitch, then the swish of its ends.</summary>
    static float[] Snap(float seconds, float fromHz, float toHz, float twangHz, uint seed)
    {
        var s = Swish(seconds, fromHz, toHz, seed);
        var noise = new Noise(seed + 100);
        float phase = 0, last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float white = noise.Next();
            // The crack: the first few milliseconds of bright noise (its own difference, so only the top is left).
            float crack = (white - last) * MathF.Exp(-t * 260f);
            last = white;
            float hz = twangHz * (1f + 0.6f * MathF.Exp(-t * 30f));
            phase += 2f * MathF.PI * hz / SampleRate;
            float twang = (MathF.Sin(phase) + 0.5f * MathF.Sin(2.01f * phase) + 0.25f * MathF.Sin(3.03f * phase)) * MathF.Exp(-t * 14f);
            s[i] = s[i] * 0.55f + crack * 0.9f + twang * 0.35f;
        }
        return Normalize(s, 0.8f);
    }

    /// <summary>A resonant knock: noise rung through a narrow band, the hollow sound of a plank or a board.</summary>
    static void Knock(float[] s, float at, float hz, float level, float decay, ref Noise noise)
    {
        int from = (int)(at * SampleRate);
        var board = new Resonator();
        for (int i = from; i < s.Length; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float env = MathF.Exp(-t * decay);
            if (env < 0.001f) break;
            s[i] += board.Step(noise.Next() * MathF.Min(1f, t * 2000f) * MathF.Exp(-t * 60f), hz, 0.08f) * env * level;
        }
    }

    /// <summary>Timber giving way: hollow knocks of boards at their own pitches, splinters crackling, a low thump under them.</summary>
    static float[] WoodCrash()
    {
        var s = Buffer(1.3f);
        var noise = new Noise(71);
        (float At, float Hz)[] boards = [(0f, 420f), (0.02f, 610f), (0.09f, 330f), (0.17f, 760f), (0.26f, 480f), (0.38f, 390f), (0.52f, 680f), (0.7f, 450f)];
        foreach (var (at, hz) in boards) Knock(s, at, hz, 1.1f * (1f - at), 16f, ref noise);
        float last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float white = noise.Next();
            // The first split of the timber, a sharp and bright crack, then sparse splinters that thin out.
            float edge = white - last;
            last = white;
            float split = edge * MathF.Exp(-t * 90f);
            float crackle = MathF.Abs(white) > 0.985f - 0.02f * MathF.Exp(-t * 3f) ? edge * MathF.Exp(-t * 2.5f) : 0f;
            s[i] += 0.25f * crackle + 0.5f * split + 0.3f * Thump(t, 0f) + 0.15f * Thump(t, 0.26f);
        }
        return Normalize(s, 0.9f);
    }

    /// <summary>Masonry giving way: a heavy low rumble, gravel pattering off in grains, a dull stone thump; nothing rings.</summary>
    static float[] StoneCrash()
    {
        var s = Buffer(1.6f);
        var noise = new Noise(81);
        float low = 0, lower = 0, grit = 0, gritLow = 0, grain = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float white = noise.Next();
            low += 0.06f * (white - low);
            lower += 0.03f * (low - lower);
            // Gravel: short grains of mid-high noise that come less and less often.
            if (noise.Next() > 1f - 0.004f * MathF.Exp(-t * 2f)) grain = 1f;
            grain *= 0.995f;
            grit = white - gritLow;
            gritLow += 0.35f * (white - gritLow);
            float rumble = lower * 7f * MathF.Min(1f, t * 40f) * MathF.Exp(-t * 2.2f);
            // The impact: a burst of grit as the first blocks break.
            float impact = grit * MathF.Exp(-t * 40f);
            s[i] = rumble + 0.35f * grit * grain + 0.6f * impact + 0.8f * Thump(t, 0f) * 1.2f + 0.4f * Thump(t, 0.12f);
        }
        return Normalize(s, 0.9f);
    }

    /// <summary>A crowd drawing breath at once: breathy voices whose band rises as the gasp catches, then stops short.</summary>
    static float[] Gasp()
    {
        var s = Buffer(0.75f);
        var noise = new Noise(91);
        var voices = new Resonator[6];
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float sum = 0;
            for (int v = 0; v < voices.Length; v++)
                sum += voices[v].Step(noise.Next(), (700f + 130f * v) * (0.8f + 0.5f * MathF.Min(1f, u * 3f)), 0.5f);
            float env = MathF.Min(1f, u * 50f) * (u < 0.35f ? 1f : MathF.Exp(-(u - 0.35f) * 9f));
            s[i] = sum * env;
        }
        return Normalize(s, 0.7f);
    }

    /// <summary>The giant's grunt: a low voice (a buzzing pulse through the formants of "uh") that falls as it goes.</summary>
    static float[] Grunt()
    {
        var s = Buffer(0.55f);
        var noise = new Noise(101);
        float phase = 0;
        (float Hz, float Width, float Gain)[] formants = [(520f, 0.25f, 1f), (1050f, 0.3f, 0.5f), (2400f, 0.4f, 0.15f)];
        var filters = new Resonator[formants.Length];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float hz = 105f - 30f * t / 0.55f + 3f * noise.Next();
            phase += hz / SampleRate;
            if (phase >= 1f) phase -= 1f;
            // A buzzing glottal pulse with a little breath.
            float pulse = phase < 0.4f ? MathF.Sin(MathF.PI * phase / 0.4f) : 0f;
            float source = pulse - 0.32f + 0.15f * noise.Next();
            float sum = 0;
            for (int k = 0; k < formants.Length; k++)
                sum += filters[k].Step(source, formants[k].Hz, formants[k].Width) * formants[k].Gain;
            float env = MathF.Min(1f, t * 150f) * MathF.Exp(-MathF.Max(0f, t - 0.2f) * 9f);
            s[i] = (sum + 0.6f * source * 0.3f) * env;
        }
        return Normalize(s, 0.85f);
    }

    /// <summary>A heavy metal lid dropping open: a dull knock, then a short inharmonic ring of the plate.</summary>
    static float[] Clunk()
    {
        var s = Buffer(0.8f);
        var noise = new Noise(111);
        float low = 0;
        float[] partials = [310f, 846f, 1423f, 2210f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += 0.25f * (noise.Next() - low);
            float ring = 0;
            for (int k = 0; k < partials.Length; k++)
                ring += MathF.Sin(2f * MathF.PI * partials[k] * t) * MathF.Exp(-t * (9f + 5f * k)) / (1 + k);
            s[i] = 0.8f * Thump(t, 0f) + 0.5f * ring + low * 1.5f * MathF.Exp(-t * 45f);
        }
        return Normalize(s, 0.85f);
    }

    /// <summary>The shredder chewing a piece: a rasping motor buzz, chopped by its teeth, with chips of noise.</summary>
    static float[] Grind()
    {
        var s = Buffer(0.6f);
        var noise = new Noise(121);
        float phase = 0, low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += (55f + 8f * MathF.Sin(t * 20f)) / SampleRate;
            if (phase >= 1f) phase -= 1f;
            float saw = 2f * phase - 1f;
            low += 0.4f * (noise.Next() - low);
            float teeth = 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 22f * t);
            float env = MathF.Min(1f, t * 300f) * MathF.Min(1f, (0.6f - t) * 10f) * (0.7f + 0.3f * MathF.Exp(-t * 12f));
            // The bite as the teeth catch the piece: a crunch of bright noise.
            float bite = (noise.Next() - low) * MathF.Exp(-t * 60f);
            s[i] = (0.6f * saw + 0.8f * low * teeth) * teeth * env + 0.6f * bite;
        }
        return Normalize(s, 0.75f);
    }

    /// <summary>Something falling into water: a hiss of spray that darkens as it falls back, and a few bubbles rising in pitch.</summary>
    static float[] Splash()
    {
        var s = Buffer(0.9f);
        var noise = new Noise(131);
        var filter = new Resonator();
        (float At, float Hz)[] bubbles = [(0.04f, 520f), (0.11f, 760f), (0.2f, 610f), (0.31f, 900f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float band = filter.Step(noise.Next(), 600f + 3400f * MathF.Exp(-t * 5f), 0.7f);
            float spray = (band + 0.5f * filter.Low) * MathF.Min(1f, t * 300f) * MathF.Exp(-t * 4.5f);
            float bubble = 0;
            foreach (var (at, hz) in bubbles)
            {
                float d = t - at;
                if (d < 0 || d > 0.08f) continue;
                bubble += MathF.Sin(2f * MathF.PI * hz * d * (1f + 4f * d)) * MathF.Exp(-d * 50f);
            }
            s[i] = spray + 0.3f * bubble + 0.4f * Thump(t, 0f) * 0.5f;
        }
        return Normalize(s, 0.8f);
    }

    /// <summary>A short tune of plucked bell notes (semitones above a MIDI note), bright going up; a sad one slides down and wavers.</summary>
    static float[] Jingle(int[] steps, float gap, int root, bool sad = false)
    {
        var s = Buffer(gap * steps.Length + 0.9f);
        for (int n = 0; n < steps.Length; n++)
        {
            float hz = 440f * MathF.Pow(2f, (root + steps[n] - 69) / 12f);
            int from = (int)(n * gap * SampleRate);
            bool last = n == steps.Length - 1;
            float length = last ? 0.85f : gap * 2.5f;
            for (int i = from; i < s.Length && i - from < length * SampleRate; i++)
            {
                float t = (i - from) / (float)SampleRate;
                float bend = sad && last ? 1f - 0.03f * MathF.Min(1f, t * 2f) + 0.01f * MathF.Sin(2f * MathF.PI * 5f * t) : 1f;
                float w = 2f * MathF.PI * hz * bend * t;
                // A bell's strike: bright upper partials that die in a few tens of milliseconds.
                float strike = (0.5f * MathF.Sin(4f * w) + 0.35f * MathF.Sin(6.3f * w)) * MathF.Exp(-t * 40f);
                float tone = MathF.Sin(w) + 0.3f * MathF.Sin(2f * w) * MathF.Exp(-t * 8f) + 0.12f * MathF.Sin(3f * w) * MathF.Exp(-t * 12f) + strike;
                float env = MathF.Min(1f, t * 300f) * MathF.Exp(-t * (last ? 3f : 7f)) * MathF.Min(1f, (length - t) * 20f);
                s[i] += tone * env * 0.4f;
            }
        }
        return Normalize(s, 0.7f);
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

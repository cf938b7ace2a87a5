using Topple.Game.Utility;

namespace Topple.Game.Music;

/// <summary>
/// The calm looping themes, synthesised in code like the sound effects: a soft pad on a four-chord round, a
/// plucked arpeggio over it and a round bass, eight bars that loop without a seam (the tail of the last bar is
/// folded back over the first). Each mood has its own key, tempo, chords and colour; each theme is made once, on a
/// worker thread: making one takes tens of milliseconds, too long for a frame.
/// </summary>
public static class ThemeMusic
{
    // The sound effects' rate: music and effects share the mixer.
    public const int SampleRate = SoundBank.SampleRate;
    const int Bars = 8;
    // By mood: an array, as a dictionary keyed by the enum is code no ahead-of-time image holds, which the first
    // level's loading frame would wait to have compiled.
    static readonly Task<AudioClip>?[] Cache = new Task<AudioClip>?[(int)SceneMood.Dessert + 1];

    /// <summary>How one mood sounds.</summary>
    sealed record Style(float Bpm, int Root, int[][] Chords, float Brightness, float PadLevel, float PluckLevel, bool Swing, int[] Pattern);

    // Chords as semitones above the key's root; a round of four, each held for two bars.
    static readonly int[] I = [0, 4, 7], Im = [0, 3, 7], IV = [5, 9, 12], V = [7, 11, 14], VIm = [-3, 0, 4],
        II = [2, 5, 9], bVI = [-4, 0, 3], bVII = [-2, 2, 5], Imaj7 = [0, 4, 7, 11], IVmaj7 = [5, 9, 12, 16];

    static Style StyleOf(SceneMood mood) => mood switch
    {
        SceneMood.DayTown => new(84, 60, [I, VIm, IV, V], 0.55f, 0.5f, 0.55f, false, [0, 1, 2, 1, 3, 2, 1, 2]),
        SceneMood.City => new(92, 62, [Imaj7, II, IVmaj7, V], 0.5f, 0.45f, 0.5f, true, [0, 2, 1, 3, 2, 1, 0, 2]),
        SceneMood.Market => new(100, 65, [I, IV, V, I], 0.7f, 0.4f, 0.65f, true, [0, 1, 2, 3, 2, 1, 2, 1]),
        SceneMood.Seaside => new(76, 64, [Imaj7, IVmaj7, VIm, V], 0.45f, 0.6f, 0.45f, false, [0, 2, 1, 2, 3, 2, 1, 2]),
        SceneMood.Night => new(66, 57, [Im, bVI, bVII, Im], 0.3f, 0.65f, 0.35f, false, [0, 2, 1, 2, 0, 2, 1, 2]),
        SceneMood.Desert => new(72, 62, [Im, bVII, bVI, bVII], 0.4f, 0.55f, 0.5f, false, [0, 1, 2, 1, 0, 2, 1, 2]),
        SceneMood.Dessert => new(96, 67, [I, VIm, II, V], 0.75f, 0.4f, 0.6f, true, [0, 1, 2, 3, 2, 3, 1, 2]),
        _ => throw new ArgumentOutOfRangeException(nameof(mood), mood, null),
    };

    /// <summary>The looping theme of a mood, made on a worker thread unless it is made or being made already.</summary>
    public static Task<AudioClip> Prepare(SceneMood mood)
    {
        var style = StyleOf(mood);
        lock (Cache)
        {
            return Cache[(int)mood] ??= Task.Run(() => new AudioClip($"music {mood}", Render(style), SampleRate));
        }
    }

    /// <summary>The looping theme of a mood, waiting for it to be made.</summary>
    public static AudioClip Get(SceneMood mood) => Prepare(mood).GetAwaiter().GetResult();

    static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    static float[] Render(Style style)
    {
        float beat = 60f / style.Bpm;
        int loop = (int)(Bars * 4 * beat * SampleRate);
        int tail = (int)(2.5f * SampleRate);
        var mix = new float[loop + tail];
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = style.Chords[bar / 2 % style.Chords.Length];
            float barStart = bar * 4 * beat;
            // The pad holds the chord for the bar, swelling in and out so bars blend.
            if (bar % 2 == 0)
                foreach (var note in chord) Pad(mix, barStart, 8 * beat, Hz(style.Root + note - 12), style.PadLevel * 0.22f, style.Brightness);
            // The bass: the root on the first beat, the fifth on the third.
            Pluck(mix, barStart, beat * 1.8f, Hz(style.Root + chord[0] - 24), 0.32f, 0.2f);
            Pluck(mix, barStart + 2 * beat, beat * 1.8f, Hz(style.Root + chord[2] - 24), 0.24f, 0.2f);
            // The arpeggio: eighth notes walking the chord, the swing of some moods delaying the off-beats.
            for (int step = 0; step < 8; step++)
            {
                int index = style.Pattern[step] % chord.Length;
                int octave = style.Pattern[step] >= chord.Length ? 12 : 0;
                float at = barStart + step * beat / 2 + (style.Swing && step % 2 == 1 ? beat * 0.08f : 0f);
                float level = style.PluckLevel * (step % 2 == 0 ? 0.16f : 0.11f) * (bar % 4 == 3 && step > 5 ? 0.6f : 1f);
                Pluck(mix, at, beat * 1.5f, Hz(style.Root + chord[index] + octave), level, style.Brightness);
            }
        }
        // Fold the ringing past the last bar back over the first: the loop has no seam.
        for (int i = 0; i < tail; i++) mix[i] += mix[loop + i];
        Array.Resize(ref mix, loop);
        // A gentle saturation rounds off the plucks' peaks, so the theme carries as a bed under the effects.
        SoundBank.Normalize(mix, 1f);
        for (int i = 0; i < mix.Length; i++) mix[i] = MathF.Tanh(2f * mix[i]);
        return SoundBank.Normalize(mix, 0.8f);
    }

    /// <summary>A soft, slightly detuned sustained note with slow attack and release.</summary>
    static void Pad(float[] mix, float start, float length, float hz, float level, float brightness)
    {
        int from = (int)(start * SampleRate), count = (int)((length + 1.5f) * SampleRate);
        float attack = length * 0.3f, release = 1.5f;
        for (int i = 0; i < count && from + i < mix.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = t < attack ? t / attack : t < length ? 1f : MathF.Max(0f, 1f - (t - length) / release);
            env = env * env * (3f - 2f * env);
            float w = 2f * MathF.PI * hz * t;
            float tone = MathF.Sin(w) + 0.6f * MathF.Sin(w * 1.003f + 1f) + brightness * 0.25f * MathF.Sin(2f * w);
            mix[from + i] += tone * env * level;
        }
    }

    /// <summary>A plucked note: a quick rise, then a decay whose brightness fades faster than its body.</summary>
    static void Pluck(float[] mix, float start, float length, float hz, float level, float brightness)
    {
        int from = (int)(start * SampleRate), count = (int)((length + 0.8f) * SampleRate);
        for (int i = 0; i < count && from + i < mix.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 3.2f / length);
            float w = 2f * MathF.PI * hz * t;
            float tone = MathF.Sin(w) + brightness * 0.35f * MathF.Sin(2f * w) * MathF.Exp(-t * 6f) + 0.12f * MathF.Sin(3f * w) * MathF.Exp(-t * 10f);
            mix[from + i] += tone * env * level;
        }
    }
}

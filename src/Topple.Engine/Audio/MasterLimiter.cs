namespace Topple.Engine.Audio;

/// <summary>
/// The last stage of the mix, on the device and on a recording alike: a peak limiter that holds the sum of the
/// loud moments (a crash over a thud over the music) under full scale. It turns down at once, never past the
/// ceiling, and comes back up over a quarter of a second; below the ceiling it changes nothing.
/// </summary>
public sealed class MasterLimiter(int sampleRate)
{
    /// <summary>The highest level a sample leaves at, a little under full scale.</summary>
    public const float Ceiling = 0.9f;

    readonly float _release = 1f - MathF.Exp(-1f / (0.25f * sampleRate));
    float _gain = 1f;

    /// <summary>Limit interleaved stereo samples in place.</summary>
    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            float allowed = peak > Ceiling ? Ceiling / peak : 1f;
            _gain = MathF.Min(allowed, _gain + (1f - _gain) * _release);
            stereo[i] *= _gain;
            stereo[i + 1] *= _gain;
        }
    }
}

namespace Topple.Engine.Audio;

/// <summary>The volume of each channel, 0 to 1, applied on top of every source's own volume.</summary>
public static class AudioMixer
{
    public static float EffectsVolume { get; set; } = 1f;
    public static float MusicVolume { get; set; } = 1f;

    /// <summary>The loudness a source of this channel and volume plays at.</summary>
    public static float Loudness(AudioChannel channel, float volume) =>
        Math.Clamp(volume * (channel == AudioChannel.Music ? MusicVolume : EffectsVolume), 0f, 1f);

    internal static void Reset() => EffectsVolume = MusicVolume = 1f;
}

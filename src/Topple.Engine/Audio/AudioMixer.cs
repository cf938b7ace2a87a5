namespace Topple.Engine.Audio;

/// <summary>The volume of each channel, 0 to 1, applied on top of every source's own volume; and how a pan splits a sound between the speakers.</summary>
public static class AudioMixer
{
    public static float EffectsVolume { get; set; } = 1f;
    public static float MusicVolume { get; set; } = 1f;

    /// <summary>The loudness a source of this channel and volume plays at.</summary>
    public static float Loudness(AudioChannel channel, float volume) =>
        Math.Clamp(volume * (channel == AudioChannel.Music ? MusicVolume : EffectsVolume), 0f, 1f);

    /// <summary>The device's share of a pan (-1 left to 1 right) as its 0-to-1 balance, 1 fully left.</summary>
    public static float DeviceBalance(float pan) => (1f - Math.Clamp(pan, -1f, 1f)) / 2f;

    /// <summary>The level of each speaker for a pan: the sound device's law (a quick sine, 0.6875 each at the centre, full on one side at the edge).</summary>
    public static (float Left, float Right) PanLevels(float pan)
    {
        float left = DeviceBalance(pan), right = 1f - left;
        return (0.5f * left * (3f - left * left), 0.5f * right * (3f - right * right));
    }

    internal static void Reset() => EffectsVolume = MusicVolume = 1f;
}

namespace Topple.Engine.Audio;
/// <summary>Where sound goes. The default plays nothing; the window backend sets a real one when a device opens.</summary>
public class AudioDevice
{
    public static AudioDevice Current { get; set; } = new();

    /// <summary>Start a clip on a source; <paramref name="pan"/> runs from -1 (left) through 0 (centre) to 1 (right).</summary>
    public virtual void Play(AudioSource source, AudioClip clip, float volume, float pitch, float pan, bool loop) { }
    public virtual void Stop(AudioSource source) { }
    /// <summary>The source's volume changed while it may be playing.</summary>
    public virtual void SetVolume(AudioSource source, float volume) { }
    /// <summary>Hold every sound effect where it is, or let them go on; music keeps playing.</summary>
    public virtual void SetPaused(bool paused) { }
}

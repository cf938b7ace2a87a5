namespace Topple.Engine.Audio;
/// <summary>Where sound goes. The default plays nothing; the window backend sets a real one when a device opens.</summary>
public class AudioDevice
{
    public static AudioDevice Current { get; set; } = new();

    public virtual void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) { }
    public virtual void Stop(AudioSource source) { }
}

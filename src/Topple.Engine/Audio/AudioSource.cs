namespace Topple.Engine.Audio;

using Topple.Engine.Core;

/// <summary>Plays a clip. With no audio device it only keeps time, so the game runs silent.</summary>
public sealed class AudioSource : Component
{
    float _playedUntil = -1f;
    float _volume = 1f;

    /// <summary>The clip it plays, by name.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>The source's own volume, 0 to 1; a change reaches a sound that is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (_volume == value) return;
            _volume = value;
            AudioDevice.Current.SetVolume(this, value);
        }
    }

    /// <summary>Sound effect (held while paused) or music.</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;
    /// <summary>Playback speed and pitch; 1 as recorded.</summary>
    public float Pitch { get; set; } = 1f;
    /// <summary>Where the sound sits between the speakers: -1 left, 0 centre, 1 right; taken when a sound starts.</summary>
    public float Pan { get; set; }
    /// <summary>Whether the clip starts again at its end.</summary>
    public bool Loop { get; set; }
    /// <summary>Whether it starts playing as soon as it is created.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Times this source was started, for tests and tools.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => Clip != null && (Loop ? _playedUntil >= 0 : Time.RealTime < _playedUntil);

    protected override void Start()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip == null) return;
        PlayCount++;
        _playedUntil = Time.RealTime + Clip.Length / MathF.Max(Pitch, 0.01f);
        AudioDevice.Current.Play(this, Clip, Volume, Pitch, Pan, Loop);
        AudioRecorder.Current?.Play(this, Clip, Volume, Pitch, Pan, Loop);
    }

    /// <summary>Play a clip over whatever this source plays, at a volume and place of its own.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f, float? pan = null)
    {
        PlayCount++;
        AudioDevice.Current.Play(this, clip, Volume * volume, Pitch, pan ?? Pan, false);
        AudioRecorder.Current?.Play(this, clip, Volume * volume, Pitch, pan ?? Pan, false);
    }

    public void Stop()
    {
        _playedUntil = -1f;
        AudioDevice.Current.Stop(this);
        AudioRecorder.Current?.Stop(this);
    }

    protected override void OnDisable() => Stop();
}

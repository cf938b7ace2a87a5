using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Audio;
using Topple.Engine.Core;

/// <summary>Plays clips through raylib's audio device: one voice per source, extra voices for one-shots, loops restarted each frame.</summary>
internal sealed unsafe class RaylibAudioDevice : AudioDevice, IDisposable
{
    readonly Dictionary<AudioClip, Sound> _sounds = new();
    readonly Dictionary<AudioSource, (Sound Voice, AudioClip Clip, bool Loop)> _voices = new();
    readonly List<Sound> _oneShots = new();

    RaylibAudioDevice() { }

    /// <summary>Open the default audio device, or null (and one log line) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        Log.Warning("no audio device could be opened; the game runs silent");
        return null;
    }

    Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    public override void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        var voice = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, Math.Max(pitch, 0.05f));
        if (!loop && source.Clip != clip)
        {
            // A one-shot over whatever the source is already playing.
            _oneShots.Add(voice);
        }
        else
        {
            StopVoice(source);
            _voices[source] = (voice, clip, loop);
        }
        Raylib.PlaySound(voice);
    }

    public override void Stop(AudioSource source) => StopVoice(source);

    void StopVoice(AudioSource source)
    {
        if (!_voices.Remove(source, out var v)) return;
        Raylib.StopSound(v.Voice);
        Raylib.UnloadSoundAlias(v.Voice);
    }

    /// <summary>Once a frame: restart loops, let go of finished voices and of sources that were destroyed.</summary>
    public void Update()
    {
        foreach (var (source, v) in _voices.ToArray())
        {
            if (source.IsDestroyed) { StopVoice(source); continue; }
            if (v.Loop && !Raylib.IsSoundPlaying(v.Voice)) Raylib.PlaySound(v.Voice);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_oneShots[i])) continue;
            Raylib.UnloadSoundAlias(_oneShots[i]);
            _oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var source in _voices.Keys.ToArray()) StopVoice(source);
        foreach (var s in _oneShots) Raylib.UnloadSoundAlias(s);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _oneShots.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

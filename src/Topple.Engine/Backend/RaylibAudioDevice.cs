using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Audio;
using Topple.Engine.Core;

/// <summary>
/// Plays clips through raylib's audio device: one voice per source, extra voices for one-shots, loops restarted
/// each frame, each voice panned by the mixer's law, the sum through the master limiter. Loudness follows the
/// source's volume and its channel's; a pause holds the effects, not the music.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : AudioDevice, IDisposable
{
    readonly Dictionary<AudioClip, Sound> _sounds = new();
    readonly Dictionary<AudioSource, (Sound Voice, AudioClip Clip, bool Loop)> _voices = new();
    readonly List<(Sound Voice, AudioSource Source, float Volume)> _oneShots = new();
    bool _paused;

    RaylibAudioDevice() { }

    /// <summary>Open the default audio device, or null (and one log line) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        // Without a sound card the audio libraries print a screenful of their own complaints; one line is enough.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        bool ready;
        using (QuietStderr.Begin())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (ready)
        {
            Raylib.AttachAudioMixedProcessor(&LimitMix);
            return new RaylibAudioDevice();
        }
        Log.Warning("no audio device could be opened; the game runs silent");
        return null;
    }

    // The device mixes at its own rate, most often this one; the limiter's release follows it closely enough.
    static readonly MasterLimiter Limiter = new(48000);

    // Called by the audio thread with the device's whole mix (interleaved stereo floats), after every voice is in.
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void LimitMix(void* buffer, uint frames) => Limiter.Process(new Span<float>(buffer, (int)frames * 2));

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

    public override void Play(AudioSource source, AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        var voice = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(voice, AudioMixer.Loudness(source.Channel, volume));
        Raylib.SetSoundPitch(voice, Math.Max(pitch, 0.05f));
        Raylib.SetSoundPan(voice, AudioMixer.DeviceBalance(pan));
        if (!loop && source.Clip != clip)
        {
            // A one-shot over whatever the source is already playing.
            _oneShots.Add((voice, source, volume));
        }
        else
        {
            StopVoice(source);
            _voices[source] = (voice, clip, loop);
        }
        Raylib.PlaySound(voice);
    }

    public override void Stop(AudioSource source) => StopVoice(source);

    public override void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var v)) Raylib.SetSoundVolume(v.Voice, AudioMixer.Loudness(source.Channel, volume));
    }

    public override void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var (source, v) in _voices)
            if (source.Channel == AudioChannel.Effects) Hold(v.Voice, paused);
        foreach (var shot in _oneShots)
            if (shot.Source.Channel == AudioChannel.Effects) Hold(shot.Voice, paused);
    }

    static void Hold(Sound voice, bool paused)
    {
        if (paused) Raylib.PauseSound(voice);
        else Raylib.ResumeSound(voice);
    }

    bool Held(AudioSource source) => _paused && source.Channel == AudioChannel.Effects;

    void StopVoice(AudioSource source)
    {
        if (!_voices.Remove(source, out var v)) return;
        Raylib.StopSound(v.Voice);
        Raylib.UnloadSoundAlias(v.Voice);
    }

    /// <summary>Once a frame: follow the channel volumes, restart loops, let go of finished voices and of sources that were destroyed.</summary>
    public void Update()
    {
        foreach (var (source, v) in _voices.ToArray())
        {
            if (source.IsDestroyed) { StopVoice(source); continue; }
            if (Held(source)) continue;
            Raylib.SetSoundVolume(v.Voice, AudioMixer.Loudness(source.Channel, source.Volume));
            if (v.Loop && !Raylib.IsSoundPlaying(v.Voice)) Raylib.PlaySound(v.Voice);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (Held(shot.Source)) continue;
            if (Raylib.IsSoundPlaying(shot.Voice))
            {
                Raylib.SetSoundVolume(shot.Voice, AudioMixer.Loudness(shot.Source.Channel, shot.Volume));
                continue;
            }
            Raylib.UnloadSoundAlias(shot.Voice);
            _oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var source in _voices.Keys.ToArray()) StopVoice(source);
        foreach (var s in _oneShots) Raylib.UnloadSoundAlias(s.Voice);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _oneShots.Clear();
        _sounds.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
    }
}

using System.Buffers.Binary;
using Topple.Engine.Core;

namespace Topple.Engine.Audio;

/// <summary>
/// Mixes what the game plays into a 16-bit stereo WAV file, frame by frame in game time, beside whatever device
/// plays it: every source and one-shot at its volume, channel loudness and pan, the effects held while paused, the
/// music not. It follows the device's rules (a source plays one clip at a time, a one-shot of another clip plays
/// over it, a loop goes on until stopped), and reads each source's volume at every frame. A sound started during a
/// frame begins where that frame's mix ends, so the same frames give the same file. Volume changes glide over one
/// frame and a stopped sound fades in a few milliseconds, so neither clicks; the sum goes through the device's
/// <see cref="MasterLimiter"/>. Cue points mark moments the game names (<see cref="Mark"/>).
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    /// <summary>The mixer's rate, sample frames per second.</summary>
    public const int SampleRate = 44100;
    const int StopFrames = SampleRate / 200;

    /// <summary>The recorder hearing the game, or null when nothing is recorded.</summary>
    public static AudioRecorder? Current { get; set; }

    sealed class Voice(AudioSource source, AudioClip clip, float volume, float pitch, float pan, bool oneShot, bool loop)
    {
        public readonly AudioSource Source = source;
        public readonly AudioClip Clip = clip;
        public readonly float Volume = volume;
        public readonly (float Left, float Right) Levels = AudioMixer.PanLevels(pan);
        public readonly double Step = Math.Max(pitch, 0.05f) * clip.SampleRate / (double)SampleRate;
        public readonly bool OneShot = oneShot;
        public readonly bool Loop = loop;
        public double Position;
        public float Gain = -1f;
        public bool Started;
        public int StopLeft = -1;
    }

    readonly string _path;
    readonly string _partPath;
    readonly FileStream _file;
    readonly List<Voice> _voices = new();
    readonly List<WavFile.Cue> _cues = new();
    readonly List<string> _pendingCues = new();
    readonly MasterLimiter _limiter = new(SampleRate);
    float[] _mix = [];
    byte[] _bytes = [];
    double _seconds;
    long _frames;
    bool _paused;
    bool _finished;

    /// <summary>Start a recording into <paramref name="path"/>; the samples go to a part file beside it until <see cref="Finish"/>.</summary>
    public AudioRecorder(string path)
    {
        _path = Path.GetFullPath(path);
        _partPath = _path + ".part";
        _file = new FileStream(_partPath, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16);
        _file.Write(WavFile.Header(SampleRate, 2, 0, 0));
    }

    /// <summary>The file the recording is written to.</summary>
    public string FilePath => _path;

    /// <summary>Why the file could not be written (a full disk, a file-size limit), or null; the recording then stops.</summary>
    public string? Failure { get; private set; }

    /// <summary>Seconds mixed so far.</summary>
    public double Seconds => _frames / (double)SampleRate;

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        bool oneShot = !loop && source.Clip != clip;
        if (!oneShot) Stop(source);
        _voices.Add(new Voice(source, clip, volume, pitch, pan, oneShot, loop));
    }

    /// <summary>Stop what the source itself plays (its one-shots ring on), with a short fade.</summary>
    public void Stop(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source && !v.OneShot && v.StopLeft < 0) v.StopLeft = v.Started ? StopFrames : 0;
    }

    public void SetPaused(bool paused) => _paused = paused;

    /// <summary>A cue at the moment the sounds started in this frame begin.</summary>
    public void Mark(string label) => _pendingCues.Add(label);

    /// <summary>Mix the frame that has just run, <paramref name="seconds"/> long.</summary>
    public void EndFrame(float seconds)
    {
        if (_finished) return;
        _seconds += Math.Max(0f, seconds);
        int count = (int)(Math.Round(_seconds * SampleRate) - _frames);
        if (_mix.Length < count * 2) _mix = new float[count * 2];
        Array.Clear(_mix, 0, count * 2);
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Started && !MixVoice(v, count, held: _paused && v.Source.Channel == AudioChannel.Effects)) _voices.RemoveAt(i);
        }
        foreach (var v in _voices) v.Started = true;
        WriteMix(count);
        foreach (var label in _pendingCues) _cues.Add(new WavFile.Cue(_frames, label));
        _pendingCues.Clear();
    }

    // Adds one voice to the frame's mix; false once it has ended. A held voice fades out and waits where it is; it
    // fades back in when let go.
    bool MixVoice(Voice v, int count, bool held)
    {
        if (v.StopLeft == 0) return false;
        if (v.Source.IsDestroyed && v.StopLeft < 0 && !v.OneShot) v.StopLeft = StopFrames;
        float target = v.StopLeft > 0 || held ? 0f : AudioMixer.Loudness(v.Source.Channel, v.OneShot ? v.Volume : v.Source.Volume);
        if (v.Gain < 0f) v.Gain = target;
        if (held && v.Gain == 0f) return true;
        bool quick = v.StopLeft > 0 || held || v.Gain == 0f;
        int ramp = Math.Min(quick ? (v.StopLeft > 0 ? v.StopLeft : StopFrames) : count, count);
        var samples = v.Clip.Samples;
        int length = samples.Length;
        float from = v.Gain;
        for (int i = 0; i < count; i++)
        {
            if (v.Position >= length)
            {
                if (!v.Loop || length == 0) return false;
                v.Position -= length;
            }
            int at = (int)v.Position;
            float frac = (float)(v.Position - at);
            float next = at + 1 < length ? samples[at + 1] : v.Loop ? samples[0] : 0f;
            float s = samples[at] + (next - samples[at]) * frac;
            float gain = i < ramp ? from + (target - from) * (i + 1) / ramp : target;
            _mix[2 * i] += s * gain * v.Levels.Left;
            _mix[2 * i + 1] += s * gain * v.Levels.Right;
            v.Position += v.Step;
            if (target == 0f && (held || v.StopLeft > 0) && i + 1 >= ramp) break;
        }
        v.Gain = target;
        if (v.StopLeft > 0) v.StopLeft = Math.Max(0, v.StopLeft - count);
        return v.StopLeft != 0;
    }

    void WriteMix(int count)
    {
        _limiter.Process(_mix.AsSpan(0, count * 2));
        if (_bytes.Length < count * 4) _bytes = new byte[count * 4];
        for (int i = 0; i < count * 2; i++)
        {
            float s = Math.Clamp(_mix[i], -1f, 1f) * 32767f;
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), (short)MathF.Round(s));
        }
        try
        {
            _file.Write(_bytes, 0, count * 4);
        }
        catch (Exception e) when (WriteFailure.Is(e))
        {
            GiveUp(e);
            return;
        }
        _frames += count;
    }

    // A refused write gives the recording up (the game plays on) and removes its part file.
    void GiveUp(Exception e)
    {
        Failure = e.Message;
        Dispose();
    }

    /// <summary>Close the file: sizes in the header, the cues after the samples, and the part file renamed to its name.</summary>
    public void Finish()
    {
        if (_finished) return;
        var tail = WavFile.CueChunks(_cues);
        try
        {
            _file.Write(tail);
            _file.Position = 0;
            _file.Write(WavFile.Header(SampleRate, 2, _frames * 4, tail.Length));
            _file.Flush();
        }
        catch (Exception e) when (WriteFailure.Is(e))
        {
            GiveUp(e);
            return;
        }
        _finished = true;
        _file.Dispose();
        File.Move(_partPath, _path, overwrite: true);
    }

    public void Dispose()
    {
        if (_finished) return;
        _finished = true;
        try { _file.Dispose(); }
        catch (Exception e) when (WriteFailure.Is(e)) { }
        File.Delete(_partPath);
    }
}

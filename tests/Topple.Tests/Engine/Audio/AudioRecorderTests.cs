using Xunit;

namespace Topple.Tests.Engine.Audio;

/// <summary>The mix written to a file: where each sound starts, how loud and where it sits, what a pause holds, and the file itself.</summary>
public sealed class AudioRecorderTests : EngineTest
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-audio-").FullName;

    public override void Dispose()
    {
        AudioRecorder.Current?.Dispose();
        base.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    // Whole cycles of 450 Hz in any tenth of a second, so a loop of it has no seam.
    static AudioClip Tone(float seconds, float level = 0.5f, float hz = 450f, int rate = 22050) =>
        new("tone", Enumerable.Range(0, (int)(seconds * rate)).Select(i => level * MathF.Sin(2f * MathF.PI * hz * i / rate)).ToArray(), rate);

    static AudioSource Source(AudioChannel channel = AudioChannel.Effects)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Channel = channel;
        return source;
    }

    WavFile Record(Action<AudioRecorder> during)
    {
        string path = Path.Combine(_dir, "mix.wav");
        AudioRecorder.Current = new AudioRecorder(path);
        during(AudioRecorder.Current);
        AudioRecorder.Current.Finish();
        AudioRecorder.Current = null;
        return WavFile.Load(path);
    }

    static float Peak(WavFile wav, int channel, double from, double to)
    {
        int a = (int)(from * wav.SampleRate), b = Math.Min(wav.Frames, (int)(to * wav.SampleRate));
        int peak = 0;
        for (int i = a; i < b; i++) peak = Math.Max(peak, Math.Abs((int)wav.Samples[2 * i + channel]));
        return peak / 32767f;
    }

    [Fact]
    public void Sounds_StartAtTheirFrame_AtTheirVolumeAndPan_AndTheFileCarriesTheCues()
    {
        var left = Source();
        left.Volume = 0.5f;
        left.Pan = -1f;
        var centre = Source();
        AudioMixer.EffectsVolume = 0.8f;
        var wav = Record(recorder =>
        {
            Frames(6);
            left.Clip = Tone(0.2f);
            left.Play();
            recorder.Mark("left");
            Frames(30);
            centre.PlayOneShot(Tone(0.1f));
            recorder.Mark("centre");
            Frames(30);
        });
        Assert.Equal((AudioRecorder.SampleRate, 2), (wav.SampleRate, wav.Channels));
        Assert.Equal(66 / 60.0, wav.Seconds, 3);
        Assert.Equal(["left", "centre"], wav.Cues.Select(c => c.Label));
        // Nothing before the first cue; the tone starts there, all in the left speaker at half of 0.8 of 0.5.
        double first = wav.Cues[0].Seconds(wav.SampleRate), second = wav.Cues[1].Seconds(wav.SampleRate);
        // Played between frames, it belongs to the next frame and starts where that frame's mix ends.
        Assert.Equal(7 / 60.0, first, 3);
        Assert.Equal(0f, Peak(wav, 0, 0, first));
        Assert.InRange(Peak(wav, 0, first, first + 0.2), 0.5f * 0.8f * 0.5f * 0.99f, 0.5f * 0.8f * 0.5f * 1.01f);
        Assert.Equal(0f, Peak(wav, 1, first, first + 0.2), 3);
        // The centred one-shot is in both speakers at the device's centre level.
        var (l, r) = AudioMixer.PanLevels(0f);
        Assert.InRange(Peak(wav, 0, second, second + 0.1), 0.8f * 0.5f * l * 0.99f, 0.8f * 0.5f * l * 1.01f);
        Assert.InRange(Peak(wav, 1, second, second + 0.1), 0.8f * 0.5f * r * 0.99f, 0.8f * 0.5f * r * 1.01f);
        Assert.Equal(0f, Peak(wav, 0, second + 0.11, wav.Seconds));
    }

    [Fact]
    public void Pause_HoldsTheEffectsButNotTheMusic_AndStopsAndFadesNeverClick()
    {
        var effect = Source();
        var music = Source(AudioChannel.Music);
        music.Loop = true;
        var wav = Record(recorder =>
        {
            effect.Clip = Tone(0.5f, 0.4f, hz: 900f);
            music.Clip = Tone(0.2f, 0.4f);
            effect.Play();
            music.Play();
            Frames(6);
            Time.Paused = true;
            Frames(30);
            Time.Paused = false;
            Frames(30);
            // A fade of the loop over a few frames, then a hard stop of both mid-wave.
            for (int i = 0; i < 10; i++, Frames()) music.Volume = 1f - i * 0.1f;
            effect.Play();
            Frames(3);
            effect.Stop();
            music.Stop();
            Frames(10);
        });
        // While paused only the music (in the right speaker's share, say) sounds, at its own level.
        float pausedMax = Peak(wav, 1, 0.2, 0.55);
        var (_, right) = AudioMixer.PanLevels(0f);
        Assert.InRange(pausedMax, 0.4f * right * 0.99f, 0.4f * right * 1.01f);
        // The held effect goes on after the pause: both sound together then.
        Assert.True(Peak(wav, 1, 0.62, 0.7) > pausedMax * 1.5f);
        int largest = 0;
        for (int i = 2; i < wav.Samples.Length; i++) largest = Math.Max(largest, Math.Abs(wav.Samples[i] - wav.Samples[i - 2]));
        // These tones move by at most about 0.05 a sample; a click would be a jump of the whole wave.
        Assert.True(largest < 32767 * 0.15f, $"a step of {largest / 32767f:0.00} between samples");
        Assert.Equal(0f, Peak(wav, 0, wav.Seconds - 0.1, wav.Seconds));
    }

    [Fact]
    public void Recording_IsWrittenWhenFinished_AndAReaderRefusesWhatItCannotRead()
    {
        string path = Path.Combine(_dir, "late.wav");
        var recorder = new AudioRecorder(path);
        recorder.EndFrame(0.5f);
        Assert.False(File.Exists(path));
        recorder.Finish();
        Assert.Equal(0.5, WavFile.Load(path).Seconds, 3);
        File.WriteAllBytes(path, "RIFF1234WAVEjunk"u8.ToArray());
        Assert.Throws<InvalidDataException>(() => WavFile.Load(path));
        File.WriteAllText(path, "not a wav");
        Assert.Throws<InvalidDataException>(() => WavFile.Load(path));
    }
}

/*
 * Checks the theme clips sample by sample, then runs the shipped game with a sound device that
 * notes looping sources instead of playing them. The clip tests ask ThemeMusic directly and load
 * no scene. The player tests set the device before the first scene load, step frames, and read the
 * summed volume of a mood's clip to follow fades and ducking. AudioDevice.Current is static, so
 * both put a plain AudioDevice back in a finally block.
 */
using Topple.Game.Music;
using Topple.Game.Tools;
using Xunit;

namespace Topple.Tests.Game.Music;

/// <summary>The themes themselves, and the player fading and ducking them in the shipped game.</summary>
public sealed class MusicTests : GameTest
{
    /// <summary>A sound device that only remembers what each source plays and how loud.</summary>
    sealed class ListeningDevice : AudioDevice
    {
        /// <summary>
        /// Keyed by source rather than by clip, because two sources sound at once while one theme
        /// fades into the next.
        /// </summary>
        public readonly Dictionary<AudioSource, (AudioClip Clip, float Volume)> Playing = new();
        public bool Paused;

        public override void Play(AudioSource source, AudioClip clip, float volume, float pitch, float pan, bool loop)
        {
            // One-shot sounds are left out, so effects cannot count as music and the test with
            // themes off can demand an empty dictionary.
            if (loop) Playing[source] = (clip, volume);
        }

        public override void Stop(AudioSource source) => Playing.Remove(source);

        public override void SetVolume(AudioSource source, float volume)
        {
            // A volume set on a source without an entry is dropped, otherwise a one-shot would
            // appear here as a loop.
            if (Playing.TryGetValue(source, out var p)) Playing[source] = (p.Clip, volume);
        }

        public override void SetPaused(bool paused) => Paused = paused;

        /// <summary>
        /// Adds up the sources playing this mood's clip and gives 0 when there are none. It relies
        /// on ThemeMusic.Get returning the same clip on every call.
        /// </summary>
        public float LoudnessOf(SceneMood mood) =>
            Playing.Where(p => p.Value.Clip == ThemeMusic.Get(mood)).Sum(p => p.Value.Volume);
    }

    public static TheoryData<SceneMood> Moods() => new(Enum.GetValues<SceneMood>());

    [Theory]
    [MemberData(nameof(Moods))]
    public void Theme_IsCalmAndLoopsWithoutASeam(SceneMood mood)
    {
        var clip = ThemeMusic.Get(mood);
        var s = clip.Samples;
        Assert.InRange(clip.Length, 15f, 40f);
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.85f);
        // The step from the last sample back to the first is no bigger than the music's own steps.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{mood} jumps by {MathF.Abs(s[0] - s[^1])} at the loop");
        // Every second of it sounds: no gap in the loop.
        int second = clip.SampleRate;
        // Steps through windows of SampleRate samples. A tail shorter than one window is not
        // checked.
        for (int start = 0; start + second <= s.Length; start += second)
            Assert.True(s.Skip(start).Take(second).Max(MathF.Abs) > 0.05f, $"{mood} is silent near {start / second} s");
    }

    [Fact]
    public void Themes_OfTheMoods_AreTheirOwn()
    {
        var clips = Enum.GetValues<SceneMood>().Select(ThemeMusic.Get).ToList();
        // A clip's length and the sample a third of the way in serve as its fingerprint, so two
        // moods clash only if both values agree.
        Assert.Equal(clips.Count, clips.Select(c => (c.Samples.Length, c.Samples[c.Samples.Length / 3])).Distinct().Count());
    }

    [Fact]
    public void Themes_AskedForFromManyThreadsAtOnce_AreEachMadeOnce()
    {
        var moods = Enum.GetValues<SceneMood>();
        // Three requests per mood let calls for the same clip overlap, and Result blocks until
        // each is ready.
        var asked = moods.SelectMany(m => new[] { m, m, m }).AsParallel().Select(m => (m, Clip: ThemeMusic.Prepare(m).Result)).ToList();
        // Adding what Get returns proves that Get and Prepare hand out the same clip.
        foreach (var mood in moods)
            Assert.Single(asked.Where(a => a.m == mood).Select(a => a.Clip).Append(ThemeMusic.Get(mood)).Distinct());
    }

    [Fact]
    public void Player_FadesBetweenScenesAndStepsBackUnderTheCutAndTheCrash()
    {
        var device = new ListeningDevice();
        AudioDevice.Current = device;
        Preferences.SetInt("Level", 1);
        Preferences.SetInt("TutorialSkip", 1);
        ShippedContent.Install();
        var player = new GameObject("Autoplayer").AddComponent<Autoplayer>();
        player.GameObject.DontDestroyOnLoad();
        player.Script = Script;
        SceneManager.LoadSceneNow(0);
        // Found in the persistent scene, so this reference stays good when the level gives way to
        // the city.
        var music = SceneManager.PersistentScene.Find("MusicPlayer")!.GetComponent<MusicPlayer>()!;
        try
        {
            Frames(3);
            Assert.Equal(SceneMood.DayTown, music.Mood);
            // The theme is made on a worker thread; once it is, the player starts it within a frame.
            ThemeMusic.Get(SceneMood.DayTown);
            Frames(10);
            float full = device.LoudnessOf(SceneMood.DayTown);
            Assert.True(full > 0.5f, $"the day theme plays at {full}");

            // The cut steps the music back; it comes up again afterwards.
            float lowest = full;
            // Duck falling below 1 marks the start of the step back. The 240 frames only bound the
            // wait; the loudness assert gives the verdict.
            for (int i = 0; i < 240 && music.Duck >= 1f; i++) Frames();
            for (int i = 0; i < 30; i++, Frames()) lowest = MathF.Min(lowest, device.LoudnessOf(SceneMood.DayTown));
            Assert.True(lowest < full * 0.6f, $"the music stayed at {lowest} of {full} under the cut");

            // The win leads to the next scene, the city: the day theme fades out while the city's fades in.
            for (int i = 0; i < 60 * 20 && music.Mood != SceneMood.City; i++) Frames();
            // The wait above also ends after 1200 frames, so this tells a real scene change from a
            // timeout.
            Assert.Equal(SceneMood.City, music.Mood);
            // Has the city's clip ready first, so the 30 frames below measure the fade and not the
            // making of the theme.
            ThemeMusic.Get(SceneMood.City);
            Frames(30);
            Assert.InRange(device.LoudnessOf(SceneMood.City), 0.01f, 0.6f);
            Assert.True(device.LoudnessOf(SceneMood.DayTown) > 0.01f, "the day theme stopped at once instead of fading");
            Frames(120);
            // Exact zero works for a stopped source too, since the sum over no entries is 0.
            Assert.Equal(0f, device.LoudnessOf(SceneMood.DayTown));
            Assert.True(device.LoudnessOf(SceneMood.City) > 0.5f);
        }
        finally { AudioDevice.Current = new AudioDevice(); }
    }

    [Fact]
    public void Player_WithThemesOff_AsTheLevelCheckPlays_KnowsTheMoodButStartsNoTheme()
    {
        var device = new ListeningDevice();
        AudioDevice.Current = device;
        ShippedContent.Install();
        MusicPlayer.MakesThemes = false;
        SceneManager.LoadSceneNow(0);
        var music = SceneManager.PersistentScene.Find("MusicPlayer")!.GetComponent<MusicPlayer>()!;
        try
        {
            Frames(60);
            Assert.Equal(SceneMood.DayTown, music.Mood);
            Assert.Empty(device.Playing);
        }
        finally { AudioDevice.Current = new AudioDevice(); }
    }
}

/*
 * Plays levels headless with their sound written to WAV files and lets MixMeasure judge the
 * result: whether cues are heard, loudness, clicks, silences and how the music gives way to the
 * effects. The games run in the constructor of Plays, which xunit builds once as the class fixture
 * before the tests, and the tests just read its results. Inside it the order matters, because the
 * two replays need a recording left by the first play. The last test checks the loudness meter
 * itself on computed sine waves, without a game.
 */
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Topple.Tests.EndToEnd;

/// <summary>
/// The sound a player gets, heard through <c>--audio-out</c>: a won and a lost level of every scene the level rotation
/// plays, by the built-in player with every volume at its maximum (the giant's, the cap's and the shredder's levels
/// among them), and one level again with the effects off, the music off and the sound muted.
/// </summary>
[Isolated]
public sealed class SoundMixRunTests(SoundMixRunTests.Plays plays, ITestOutputHelper output) : IClassFixture<SoundMixRunTests.Plays>
{
    /// <summary>One play of a level and what it wrote.</summary>
    public sealed record Play(int Counter, bool Solution, string Line, MixMeasure Mix)
    {
        /// <summary>
        /// The scene can hold spaces, so it is whatever lies between the building and the outcome:
        /// "level 12 12 Simple 1 fail ..." gives "Simple 1". A line that does not match gives an
        /// empty string.
        /// </summary>
        public string Scene => Regex.Match(Line, @"^level \d+ \S+ (.+) (win|fail|none) ").Groups[1].Value;
        public bool Won => Line.Contains(" win ", StringComparison.Ordinal);
        public override string ToString() => $"level {Counter} ({(Solution ? "solution" : "wrong cut")}) in {Scene}";
    }

    /// <summary>All the plays, made once for the class, several at a time.</summary>
    public sealed class Plays : IDisposable
    {
        // Counters 2k and 2k+1 play scene k+1 of the rotation; 12 and 14 are the giant's levels (in "Simple 1", with
        // the cap, and in "City3", with the shredder), the seaside's lost level sends people into the sea.
        static readonly (int Counter, bool Solution)[] Levels =
            [(12, true), (1, false), (2, true), (14, false), (4, true), (5, false), (6, true), (7, false), (8, true), (9, false), (10, true), (11, false)];
        /// <summary>
        /// A piece of JSON without braces, which Run puts inside the preferences object; the muted
        /// run appends one more member to it.
        /// </summary>
        const string Loudest = "\"MasterVolume\": 10, \"EffectsVolume\": 10, \"MusicVolume\": 10";

        readonly string _dir = Directory.CreateTempSubdirectory("topple-mix-").FullName;

        /// <summary>
        /// In the order of Levels, which the coverage test relies on: scenes in turn, and in each
        /// the won play before the lost one.
        /// </summary>
        public IReadOnlyList<Play> All { get; }
        public Play MusicOnly { get; }
        public Play MusicOff { get; }
        public Play Muted { get; }
        /// <summary>The same recorded level replayed twice with <c>--audio-out</c>.</summary>
        public (byte[] First, byte[] Second) Replayed { get; }

        /// <summary>
        /// Throws if a game fails or leaves no single recording; xunit then fails the tests of the
        /// class, as they have no fixture to read. The three runs after the levels replay one won
        /// level with other volumes, and their order must match the assignment from the end of the
        /// array below.
        /// </summary>
        public Plays()
        {
            (int Counter, bool Solution, string Volumes)[] runs = [.. Levels.Select(l => (l.Counter, l.Solution, Loudest)),
                (8, true, "\"MasterVolume\": 10, \"EffectsVolume\": 0, \"MusicVolume\": 10"),
                (8, true, "\"MasterVolume\": 10, \"EffectsVolume\": 10, \"MusicVolume\": 0"),
                (8, true, Loudest + ", \"Mute\": 1")];
            // Each parallel run writes its own slot, so no lock is needed and the results keep the
            // order of the runs, whichever game ends first.
            var done = new Play[runs.Length];
            Parallel.For(0, runs.Length, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i => done[i] = Run(i, runs[i].Counter, runs[i].Solution, runs[i].Volumes));
            All = done[..Levels.Length];
            (MusicOnly, MusicOff, Muted) = (done[^3], done[^2], done[^1]);
            // Directory "0" belongs to the first run, the won level 12, so this may happen only
            // after the loop above. Single insists on exactly one recording.
            string replay = Directory.GetFiles(Path.Combine(_dir, "0", "replays")).Single();
            var again = new byte[2][];
            Parallel.For(0, 2, i =>
            {
                string wav = Path.Combine(_dir, $"replayed{i}.wav");
                var run = GameProcess.Run("--headless", "--replay", replay, "--data-dir", Path.Combine(_dir, $"replay{i}"),
                    "--content-dir", ShippedContent.Root(), "--audio-out", wav);
                // Thrown inside Parallel.For, so it reaches the caller wrapped in an
                // AggregateException.
                if (run.ExitCode != 0) throw new InvalidOperationException(run.Stderr);
                again[i] = File.ReadAllBytes(wav);
            });
            Replayed = (again[0], again[1]);
        }

        /// <summary>
        /// Prepares a data directory that starts at the wanted level with the wanted volumes, plays
        /// that one level and loads its mix. The index names both the directory and the WAV file,
        /// which lets the same level run several times at once.
        /// </summary>
        Play Run(int index, int counter, bool solution, string volumes)
        {
            string data = Path.Combine(_dir, index.ToString());
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "preferences.json"), $"{{ \"Level\": {counter}, \"TutorialSkip\": 1, {volumes} }}");
            string wav = Path.Combine(_dir, $"{index}.wav");
            var run = GameProcess.Run("--headless", solution ? "--autoplay" : "--wrong-cut", "--one-level", "--frames", "720", "--seed", "7",
                "--data-dir", data, "--content-dir", ShippedContent.Root(), "--audio-out", wav);
            if (run.ExitCode != 0) throw new InvalidOperationException($"level {counter}: {run.Stderr}");
            // Fails unless there is exactly one level line, so a Play cannot mix the sound of one
            // level with the result of another.
            string line = run.Stdout.Split('\n').Single(l => l.StartsWith("level ", StringComparison.Ordinal)).TrimEnd('\r');
            return new Play(counter, solution, line, new MixMeasure(WavFile.Load(wav)));
        }

        public void Dispose() => Directory.Delete(_dir, recursive: true);
    }

    IReadOnlyList<Play> Levels => plays.All;

    /// <summary>
    /// Matched by its beginning, because the label goes on with win or fail; Single throws if a mix
    /// has no verdict or several.
    /// </summary>
    static double Verdict(Play play) => play.Mix.Cues.Single(c => c.Label.StartsWith("verdict ", StringComparison.Ordinal)).Seconds;

    [Fact]
    public void Plays_CoverAWonAndALostLevelOfEveryScene_WithTheMachinesTheGiantAndTheSea()
    {
        foreach (var play in Levels) output.WriteLine($"{play}: {play.Line}; cues {string.Join(", ", play.Mix.Cues.GroupBy(c => c.Label).Select(g => $"{g.Key} x{g.Count()}"))}");
        var scenes = Levels.Select(p => p.Scene).Distinct().ToList();
        Assert.Equal(["Simple 1", "City3", "City4", "Market", "Seaside", "Desert"], scenes);
        // Compares in order: each scene must have exactly two plays, first the won and then the
        // lost one.
        foreach (var scene in scenes)
            Assert.Equal([true, false], Levels.Where(p => p.Scene == scene).Select(p => p.Won));
        // Keeps the first word of a label, so "verdict win" and "verdict fail" both count as
        // "verdict".
        var labels = Levels.SelectMany(p => p.Mix.Cues).Select(c => c.Label.Split(' ')[0]).ToHashSet();
        // The expected set comes first: these kinds must occur somewhere among the plays, and
        // further kinds are allowed.
        Assert.Superset(new HashSet<string> { "tear", "contact", "water", "cap", "shred", "giant", "gasp", "verdict" }, labels);
        Assert.All(Levels, p => Assert.Equal($"verdict {(p.Won ? "win" : "fail")}", p.Mix.Cues.Single(c => c.Label.StartsWith("verdict", StringComparison.Ordinal)).Label));
    }

    [Fact]
    public void EveryTearContactSplashAndVerdict_IsHeardWithin30Milliseconds()
    {
        // Gathers the misses of all plays before failing, so one run shows every cue that fell
        // short and by how much.
        var missed = Levels.SelectMany(p => p.Mix.Unheard().Select(u => $"{p}: {u.Label} at {u.Seconds:0.000} s (a rise of {u.Rise:0.0} dB)")).ToList();
        Assert.True(missed.Count == 0, string.Join("\n", missed));
    }

    [Fact]
    public void EveryLevel_AtFullVolume_NeverClipsOrClicks_AndIsNeverSilentForASecond()
    {
        // Written before the check, so the measured values are in the test output whether it
        // passes or fails.
        foreach (var play in Levels)
            output.WriteLine($"{play}: peak {play.Mix.Peak / 32767.0:0.000}, largest step {play.Mix.LargestStep / 32767.0:0.000}, longest silence {play.Mix.LongestSilence(0, play.Mix.Wav.Seconds):0.00} s");
        var faults = Levels.SelectMany(p => p.Mix.Faults().Select(f => $"{p}: {f}")).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Levels_AreBetweenMinus20AndMinus12Lufs_AndScenesWithin3DbOfEachOther()
    {
        // LevelLoudness stops three seconds after the verdict, so the rest of the recording does
        // not pull the figure.
        var loudness = Levels.Select(p => (Play: p, Lufs: p.Mix.LevelLoudness())).ToList();
        foreach (var (play, lufs) in loudness) output.WriteLine($"{play}: {lufs:0.0} LUFS");
        Assert.All(loudness, l => Assert.InRange(l.Lufs, -20, -12));
        // Averages the plays of a scene as powers and turns the mean back into decibels: -14 and
        // -18 give about -15.6, not -16. The 3 dB limit then applies between the loudest and the
        // quietest scene.
        var scenes = loudness.GroupBy(l => l.Play.Scene).Select(g => (Scene: g.Key, Lufs: 10 * Math.Log10(g.Average(l => Math.Pow(10, l.Lufs / 10))))).ToList();
        Assert.True(scenes.Max(s => s.Lufs) - scenes.Min(s => s.Lufs) <= 3, string.Join(", ", scenes.Select(s => $"{s.Scene} {s.Lufs:0.0}")));
    }

    [Fact]
    public void Music_StepsBackUnderTheCutAndTheCrash_AndIsSilentAtVolume0OrMuted()
    {
        // The music alone (effects at 0): after the first tear and after the crash it sits lower than just before.
        var music = plays.MusicOnly.Mix;
        // The spans measured around the tear leave out its last 50 ms before and first 100 ms
        // after, so the change of volume itself blurs neither side.
        double tear = music.Cues.First(c => c.Label == "tear").Seconds;
        output.WriteLine($"music before the tear {music.Rms(tear - 0.6, tear - 0.05):0.0} dB, after {music.Rms(tear + 0.1, tear + 0.5):0.0} dB");
        // 3 dB less is half the power: music at -20 dB before the tear must be at -23 dB or lower
        // after it.
        Assert.True(music.Rms(tear + 0.1, tear + 0.5) <= music.Rms(tear - 0.6, tear - 0.05) - 3, "the music did not step back under the cut");
        double verdict = Verdict(plays.MusicOnly);
        // Measured against the music before the tear, not against the level already lowered by it;
        // 6 dB less is a quarter of that power.
        Assert.True(music.Rms(verdict + 0.1, verdict + 0.8) <= music.Rms(tear - 0.6, tear - 0.05) - 6, "the music did not step back under the crash and the verdict");

        // The music at 0: the start screen is silent (no effect plays there); the same level with its music has it there.
        var off = plays.MusicOff.Mix;
        double firstTear = off.Cues.First(c => c.Label == "tear").Seconds;
        // MixMeasure raises powers to at least 1e-14, which reads as -140 dB, so this value means
        // samples of pure zero.
        Assert.Equal(-140, off.Rms(0, 0.9), 0);
        Assert.True(plays.MusicOnly.Mix.Rms(0.2, 0.9) > -30, "the music is not heard on the start screen");
        Assert.True(off.Rms(firstTear, firstTear + 0.3) > -40, "the cut is not heard with the music off");

        // Muted: the whole level is silent, however long, and still marked.
        var muted = plays.Muted.Mix;
        // The plays last 720 frames, and 12.0 seconds of sound fit them at 60 frames a second:
        // muting must not shorten the file.
        Assert.Equal(12.0, muted.Wav.Seconds, 2);
        Assert.All(muted.Wav.Samples, s => Assert.Equal(0, s));
        Assert.Contains(muted.Cues, c => c.Label == "verdict win");
    }

    [Fact]
    public void Replay_WithAudioOut_WritesTheSameBytesEveryTime()
    {
        // Allows 44 bytes for a plain WAV header and 4 bytes per frame, two channels of 16 bits.
        // Without this check two equally empty files would pass as the same.
        Assert.True(plays.Replayed.First.Length > 44 + AudioRecorder.SampleRate * 4, "the replay's mix is shorter than a second");
        Assert.Equal(plays.Replayed.First, plays.Replayed.Second);
    }

    public static TheoryData<double, double> Sines => new() { { -20, -20 }, { -10, -10 }, { -30, -30 } };

    [Theory]
    [MemberData(nameof(Sines))]
    public void Loudness_OfA1KhzSineInBothChannels_ReadsItsLevel(double dbfs, double lufs)
    {
        int rate = AudioRecorder.SampleRate;
        // Two seconds of interleaved stereo: rate * 2 frames of two samples each.
        var samples = new short[rate * 4];
        for (int i = 0; i < rate * 2; i++)
            samples[2 * i] = samples[2 * i + 1] = (short)Math.Round(32767 * Math.Pow(10, dbfs / 20) * Math.Sin(2 * Math.PI * 1000 * i / rate));
        // A sine's mean square lies 3 dB under its peak level, and adding two equal channels makes
        // up for that. The K-weighting lifts 1 kHz by about 0.7 dB, which the -0.691 in the
        // formula takes away, so a sine at -20 dBFS reads -20 LUFS. The tolerance of 0.15 covers
        // rounding and the filters' start.
        Assert.Equal(lufs, new MixMeasure(new WavFile(rate, 2, samples, [])).Loudness(0, 2), 0.15);
    }
}

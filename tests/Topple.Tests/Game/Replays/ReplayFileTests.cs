/*
 * Checks that a recording survives writing and reading, that damaged bytes are refused with the
 * file and the fault named, that text is escaped for display, and that the store drops its oldest
 * files. Sample builds the recording which the round trip, the damage cases and the store test
 * start from. The damage cases spoil a well-formed file in one way each, using ReplayMutator where
 * the compressed part itself must change.
 */
using System.Numerics;
using Topple.Game.Replays;
using Topple.Tests.Fuzz;
using Xunit;

namespace Topple.Tests.Game.Replays;

/// <summary>The file form of a recording: every value comes back bit for bit, and faults are named.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Frames 0, 1 and 2 each carry something the others lack: frame 0 a default pad, frame 1 a
    /// held key and two touches, frame 2 pressed keys, the -1.5 and PadPointing. Fewer than three
    /// frames would leave some of these untested. Values such as 1f / 61f and steps of 1e-7 show up
    /// any rounding on the way through the file.
    /// </summary>
    static Replay Sample(int frames = 3, DateTime? at = null) => new(
        GameVersion.Current, Seed: 123456, BuildIndex: 2, Scene: "City3", Template: "2", Counter: 2,
        Preferences: new SortedDictionary<string, int>(StringComparer.Ordinal) { ["Level"] = 2, ["TutorialSkip"] = 1 },
        Start: new RecordingStart(12.345678f, 13.1f, 12.34f, 1f / 60f, 1f / 61f, 741, 1f, 0.02f, 0.0123f, false, true,
            new InputFrame(1f / 60f, 540, 960, new Vector2(10.5f, 900.25f), 1, 1UL << (int)Key.R, 0f, [])),
        Frames: Enumerable.Range(0, frames).Select(i => new InputFrame(
            0.0166f + i * 1e-7f, 540, 960, new Vector2(100 + i * 0.1f, 200), (byte)(i % 2), i == 1 ? 1UL << (int)Key.N : 0, i == 2 ? -1.5f : 0f,
            i == 1 ? [new Touch(3, new Vector2(5, 6), TouchPhase.Began), new Touch(4, new Vector2(7, 8), TouchPhase.Moved)] : [],
            Pressed: i == 2 ? 1UL << (int)Key.Escape | 1UL << (int)Key.N : 0,
            Pad: i == 0 ? default : new Gamepad(0, new Vector2(0.25f, -1f), new Vector2(-0.5f, 0.125f), 0.75f, i * 0.5f).With(PadButton.South, true),
            PadPointing: i == 2)).ToArray(),
        Outcome: LevelOutcome.Fail, Seconds: 3.21f, PoseHash: "00ff00ff00ff00ff", RecordedAtUtc: at ?? new DateTime(2026, 12, 24, 6, 0, 0, DateTimeKind.Utc));

    [Fact]
    public void WrittenAndRead_GivesBackEveryValueBitForBit()
    {
        var replay = Sample();
        var back = ReplayFile.Read(ReplayFile.Write(replay), "sample");

        // The lists compare by reference in the record: compare them on their own below.
        var frames = Array.Empty<InputFrame>();
        var settings = new Dictionary<string, int>();
        // Both sides get the same two empty instances, so these members match by reference and the
        // record's equality judges the remaining fields.
        Assert.Equal(replay with { Frames = frames, Preferences = settings }, back with { Frames = frames, Preferences = settings });
        Assert.Equal(replay.Preferences, back.Preferences);
        // Checked before the loop, which would otherwise overrun a shorter list or overlook extra
        // frames.
        Assert.Equal(replay.Frames.Count, back.Frames.Count);
        for (int i = 0; i < replay.Frames.Count; i++)
        {
            Assert.Equal(replay.Frames[i] with { Touches = [] }, back.Frames[i] with { Touches = [] });
            Assert.Equal(replay.Frames[i].Touches, back.Frames[i].Touches);
        }
    }

    /// <summary>
    /// The names are matched by the switch in the test below. "other format" has no arm of its own
    /// and lands in the default one, as would a misspelt name.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "empty", "not a Topple replay file" },
        { "header only", "damaged: it ends after" },
        { "stray bytes", "damaged: 2 stray bytes after the recording" },
        { "other format", "(replay format 9); this is Topple" },
        { "too many frames", $"{ReplayFile.MaxFrames + 1} frames is not a plausible number" },
        // Damage inside the checksum (it is made to fit): only the compressed stream itself can tell.
        { "bytes after the stream", "damaged: 3 bytes follow the end of its compressed recording" },
        { "a second stream", "bytes follow the end of its compressed recording" },
        { "stream cut short", "damaged: its compressed recording is cut short" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Read_FaultyBytes_RefusedWithTheFileAndTheFault(string fault, string message)
    {
        byte[] good = ReplayFile.Write(Sample());
        // The header is a text line. Adding 1 keeps its newline in good[..header] and makes
        // good[header..] start at the first byte after it.
        int header = Array.IndexOf(good, (byte)'\n') + 1;
        // The stray bytes go behind the whole file, while the three stream cases change the packed
        // part inside it, so they meet different checks. The file with too many frames comes from
        // Write itself, which shows that the limit is enforced on reading.
        byte[] bytes = fault switch
        {
            "empty" => [],
            "header only" => good[..header],
            "stray bytes" => [.. good, 1, 2],
            "too many frames" => ReplayFile.Write(Sample(frames: ReplayFile.MaxFrames + 1)),
            "bytes after the stream" => ReplayMutator.WithPacked(good, [.. ReplayMutator.Packed(good), 7, 7, 7]),
            "a second stream" => ReplayMutator.WithPacked(good, [.. ReplayMutator.Packed(good), .. ReplayMutator.Packed(good)]),
            "stream cut short" => ReplayMutator.WithPacked(good, ReplayMutator.Packed(good)[..^4]),
            _ => [.. System.Text.Encoding.ASCII.GetBytes($"TOPPLE-REPLAY 9 {GameVersion.Current}\n"), .. good[header..]],
        };
        // Only Read runs inside the lambda, so an exception while building the bytes above cannot
        // pass for a refusal.
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(bytes, "level.replay"));
        Assert.StartsWith("level.replay: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Printable_EscapesWhatAFileCouldUseToDrawOnTheTerminal()
    {
        (string Text, string Shown)[] cases =
        [
            ("00ff00ff00ff00ff", "00ff00ff00ff00ff"),
            ("Seaside Night", "Seaside Night"),
            ("0a\u001b[2J\u0007\n", "0a\\u001b[2J\\u0007\\u000a"),
            ("ab\u202ecd\\", "ab\\u202ecd\\u005c"),
            ("\ud800x", "\\ud800x"),
        ];
        foreach (var (text, shown) in cases) Assert.Equal(shown, ReplayFile.Printable(text));
    }

    [Fact]
    public void Store_KeepsTheNewestTwenty_RemovingTheOldestFirst()
    {
        // One level below the temporary directory, so the store starts with a folder that does not
        // exist yet.
        string folder = Path.Combine(Directory.CreateTempSubdirectory("topple-store-").FullName, ReplayStore.FolderName);
        try
        {
            var store = new ReplayStore(folder);
            var start = new DateTime(2026, 12, 24, 6, 0, 0, DateTimeKind.Utc);
            // Times one second apart give the recordings a clear order. Saving Keep + 3 of them
            // must push out the three oldest, those at seconds 0, 1 and 2.
            for (int i = 0; i < ReplayStore.Keep + 3; i++) Assert.NotNull(store.Save(Sample(at: start.AddSeconds(i))));

            var kept = store.Files();
            Assert.Equal(ReplayStore.Keep, kept.Length);
            // Files lists the oldest first: the survivors run from second 3 to second Keep + 2,
            // which is 3 to 22 for a Keep of 20.
            Assert.Equal(start.AddSeconds(3), ReplayFile.Load(kept[0]).RecordedAtUtc);
            Assert.Equal(start.AddSeconds(ReplayStore.Keep + 2), ReplayFile.Load(kept[^1]).RecordedAtUtc);
            // Saving must leave no temporary files behind.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally { Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true); }
    }
}

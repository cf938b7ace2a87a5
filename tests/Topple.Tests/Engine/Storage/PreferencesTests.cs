/*
 * Exercises the static Preferences store, first in memory and then on a preferences.json in a
 * private temp folder. Most disk tests prepare a file, call Open, and check the values, the log
 * and what is left on disk. EngineState.Reset followed by Open plays the part of a new run,
 * because values can then come only from the file. The hooks ReadFile and BeforeReplace stand in
 * for failures and delays of the disk. The rules under test are that readable keys survive damage,
 * that a damaged file is set aside under a ".bad" name, and that a failed save leaves the saved
 * file whole.
 */
using System.Text.Json;
using Xunit;

namespace Topple.Tests.Engine.Storage;

public sealed class PreferencesTests : EngineTest
{
    /// <summary>
    /// Unique for each test case, because xUnit makes a new instance per case. The folder exists
    /// only once a test or a save creates it.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "topple-prefs-" + Guid.NewGuid().ToString("N"));

    string FilePath => Path.Combine(_dir, "preferences.json");

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void InMemory_SetGetHasDelete_BehaveAsAStore()
    {
        // A missing key gives 0, or the caller's own default when one is passed.
        Assert.Equal(0, Preferences.GetInt("Level"));
        Assert.Equal(-1, Preferences.GetInt("Level", -1));
        Preferences.SetInt("Level", 5);
        Assert.True(Preferences.HasKey("Level"));
        Assert.Equal(5, Preferences.GetInt("Level", -1));
        Preferences.DeleteKey("Level");
        Assert.False(Preferences.HasKey("Level"));
        Assert.Equal(7, Preferences.GetInt("Level", 7));
        Assert.Null(Preferences.FilePath);
    }

    [Fact]
    public void SetInt_WithDataDir_IsReadBackByTheNextRun()
    {
        Preferences.Open(_dir);
        Preferences.SetInt("Level", 12);
        // A key that is set and then deleted shows that the deletion reaches the file too, not
        // only memory.
        Preferences.SetInt("finger", 1);
        Preferences.DeleteKey("finger");

        // Drops the values held in memory, so what is read below must come from the file.
        EngineState.Reset();
        Preferences.Open(_dir);

        Assert.Equal(12, Preferences.GetInt("Level"));
        Assert.False(Preferences.HasKey("finger"));
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(12, doc.RootElement.GetProperty("Level").GetInt32());
        // Saves go through a ".tmp" file that takes the real name, so none may remain after a
        // completed save.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// A value counts only if it is a whole number: 2.5 and "3" both fall back to 0. In the last
    /// case the file breaks off after Level was read complete, so 3 is kept.
    /// </summary>
    [Theory]
    [InlineData("not json at all", 0)]
    [InlineData("[1, 2]", 0)]
    [InlineData("{ \"Level\": 2.5 }", 0)]
    [InlineData("{ \"Level\": \"3\" }", 0)]
    [InlineData("{ \"Level\": 3, ", 3)]
    public void Open_CorruptFile_IsMovedAsideWithOneWarningAndTheReadableKeysKept(string corrupt, int level)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, corrupt);
        int before = Log.Lines.Count;

        Preferences.Open(_dir);

        var line = Assert.Single(Log.Lines.Skip(before));
        Assert.StartsWith("warning: ", line);
        Assert.Contains(FilePath, line);
        Assert.Equal(corrupt, File.ReadAllText(FilePath + ".bad"));
        // The damaged file was moved and not copied, so the real name stays free until the next
        // save.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(level, Preferences.GetInt("Level"));

        // A store that has just recovered must still be able to save, and the next run must read
        // that save.
        Preferences.SetInt("Level", 4);
        EngineState.Reset();
        Preferences.Open(_dir);
        Assert.Equal(4, Preferences.GetInt("Level"));
    }

    /// <summary>
    /// Joins strings as UTF-8 with raw byte arrays, so that bytes which are not valid UTF-8 can be
    /// placed in the middle of JSON text. A part of another type throws ArgumentException.
    /// </summary>
    static byte[] Bytes(params object[] parts) => parts.SelectMany(p => p switch
    {
        string s => System.Text.Encoding.UTF8.GetBytes(s),
        byte[] b => b,
        _ => throw new ArgumentException(p.ToString()),
    }).ToArray();

    /// <summary>Damaged files that still hold a good "Level": 5 (and "finger": 1 where it comes before the damage).</summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "invalid UTF-8 in a key", Bytes("{ \"Level\": 5, \"", new byte[] { 0xff, 0xfe }, "\": 1, \"finger\": 1 }") },
        { "invalid UTF-8 in a value", Bytes("{ \"Level\": 5, \"x\": \"", new byte[] { 0xc3 }, "\", \"finger\": 1 }") },
        { "invalid UTF-8 between keys", Bytes("{ \"Level\": 5, \"finger\": 1, ", new byte[] { 0xff }, " }") },
        { "escaped lone surrogate key", Bytes("{ \"\\ud800\": 1, \"Level\": 5, \"finger\": 1 }") },
        { "escaped lone surrogate value", Bytes("{ \"Level\": 5, \"CrowdType\": \"\\udc00x\", \"finger\": 1 }") },
        { "key of the wrong type", Bytes("{ \"TutorialSkip\": \"yes\", \"Level\": 5, \"finger\": 1, \"AreaType\": 1e3 }") },
        { "nested object", Bytes("{ \"Dev\": { \"Level\": 9, \"a\": [1, 2] }, \"Level\": 5, \"finger\": 1 }") },
        { "number beyond int", Bytes("{ \"Level\": 5, \"finger\": 1, \"SeaType\": 99999999999 }") },
        { "many megabytes", Bytes("{ \"Level\": 5, \"finger\": 1, \"pad\": \"", new string('x', 6 << 20), "\" }") },
        { "torn tail", Bytes("{ \"Level\": 5, \"finger\": 1, \"Tutor") },
    };

    /// <summary>
    /// Without discovery enumeration the runner does not expand the rows beforehand, which matters
    /// with a row of more than six megabytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles), DisableDiscoveryEnumeration = true)]
    public void Open_DamagedFile_KeepsEveryReadableKey_SetsTheFileAside_AndSaysSoOnce(string damage, byte[] content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(FilePath, content);
        int before = Log.Lines.Count;

        Preferences.Open(_dir);

        var line = Assert.Single(Log.Lines.Skip(before));
        Assert.StartsWith("warning: ", line);
        Assert.Contains("corrupt", line);
        // The warning must stay short whatever the file holds. The row with six megabytes of
        // padding would show up here if the content were echoed.
        Assert.True(line.Length < 1000, $"{damage}: {line.Length} characters");
        // In the nested row the Level of 9 belongs to the inner object and must not replace the
        // outer 5. In several rows finger comes after the damage, so reading has to go on past a
        // bad entry.
        Assert.Equal(5, Preferences.GetInt("Level"));
        Assert.Equal(1, Preferences.GetInt("finger"));
        // Compared as bytes, because some rows are not valid UTF-8 and would change if decoded to
        // text.
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".bad"));

        // This save writes a new file, so it must carry the rescued keys along with the new one.
        // The next run then finds all three.
        Preferences.SetInt("TutorialSkip", 1);
        EngineState.Reset();
        Preferences.Open(_dir);
        Assert.Equal((5, 1, 1), (Preferences.GetInt("Level"), Preferences.GetInt("finger"), Preferences.GetInt("TutorialSkip")));
    }

    [Fact]
    public void Open_ByteOrderMark_IsReadAsAnyOtherFile()
    {
        Directory.CreateDirectory(_dir);
        // EF BB BF is the UTF-8 byte order mark. It is not part of JSON, yet a file that starts
        // with it counts as intact: no warning and no ".bad" copy.
        File.WriteAllBytes(FilePath, Bytes(new byte[] { 0xef, 0xbb, 0xbf }, "{ \"Level\": 5 }"));
        int before = Log.Lines.Count;

        Preferences.Open(_dir);

        Assert.Equal(5, Preferences.GetInt("Level"));
        Assert.Empty(Log.Lines.Skip(before));
        Assert.False(File.Exists(FilePath + ".bad"));
    }

    [Fact]
    public void Open_DamagedAgain_NeverOverwritesAnEarlierCopy()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath + ".bad", "first");
        // The plain ".bad" name is already taken, so "second" has to go to ".bad.2" and "third" to
        // ".bad.3".
        foreach (var damaged in new[] { "second", "third" })
        {
            File.WriteAllText(FilePath, damaged);
            EngineState.Reset();
            Preferences.Open(_dir);
        }

        Assert.Equal("first", File.ReadAllText(FilePath + ".bad"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".bad.2"));
        Assert.Equal("third", File.ReadAllText(FilePath + ".bad.3"));
    }

    [Fact]
    public void Open_DamagedWithEverySpareNameTaken_DropsTheOldestCopy_AndSavesAgain()
    {
        Directory.CreateDirectory(_dir);
        // Fills all one hundred spare names: the first is plain ".bad", the others run from
        // ".bad.2" to ".bad.100".
        var copies = Enumerable.Range(1, 100).Select(n => n == 1 ? FilePath + ".bad" : $"{FilePath}.bad.{n}").ToList();
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < copies.Count; i++)
        {
            // The text counts from 1 and the index from 0, so copies[36] holds "copy 37". Its time
            // is set one hour before the start, while copy 1 gets the start itself, which makes
            // copy 37 the oldest.
            File.WriteAllText(copies[i], $"copy {i + 1}");
            // Names are taken first free, so after drops their numbers no longer tell their age; the oldest is copy 37.
            File.SetLastWriteTimeUtc(copies[i], start.AddHours(i == 36 ? -1 : i));
        }
        File.WriteAllText(FilePath, "{ \"Level\": 4, ");
        int before = Log.Lines.Count;

        Preferences.Open(_dir);
        Preferences.SetInt("Level", 5);

        // The choice must follow the write time and not the number: the damaged file takes the
        // place of copy 37, while the first and last names keep their content.
        Assert.Contains("moved to " + copies[36], Assert.Single(Log.Lines.Skip(before)));
        Assert.Equal("{ \"Level\": 4, ", File.ReadAllText(copies[36]));
        Assert.Equal("copy 1", File.ReadAllText(copies[0]));
        Assert.Equal("copy 100", File.ReadAllText(copies[99]));
        // The exact text also pins the layout of a save: two spaces of indent, bare line feeds and
        // no newline at the end.
        Assert.Equal("{\n  \"Level\": 5\n}", File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData("pipe", "not a regular file")]
    [InlineData("device", "not a regular file")]
    [InlineData("folder", "is a folder")]
    public async Task Open_PipeDeviceOrFolder_NeitherHangsNorReadsForEver_AndIsSetAside(string kind, string said)
    {
        Directory.CreateDirectory(_dir);
        // Opening a pipe to read blocks while nobody writes to it, and /dev/zero never ends, so a
        // plain read of either would not return. Both need a Unix system.
        if (kind == "pipe") RunTool("mkfifo", FilePath);
        else if (kind == "device") File.CreateSymbolicLink(FilePath, "/dev/zero");
        else Directory.CreateDirectory(FilePath);
        int before = Log.Lines.Count;

        // Open runs on another thread under a time limit, so a hang becomes a TimeoutException and
        // does not stall the test run.
        await Task.Run(() => Preferences.Open(_dir)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Contains(said, Assert.Single(Log.Lines.Skip(before)));
        Assert.False(File.Exists(FilePath) || Directory.Exists(FilePath));
        // What was moved may be a pipe, a folder or a link. LinkTarget looks at the link itself,
        // whatever it points to.
        Assert.True(File.Exists(FilePath + ".bad") || Directory.Exists(FilePath + ".bad") || new FileInfo(FilePath + ".bad").LinkTarget != null);
        Assert.Equal(0, Preferences.GetInt("Level"));
        Preferences.SetInt("Level", 2);
        Assert.Equal("{\n  \"Level\": 2\n}", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// Runs a tool to its end and fails the test on a non-zero exit code, so that a pipe which was
    /// not made cannot pass for one that was handled.
    /// </summary>
    static void RunTool(string tool, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(tool, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void Open_FileWithoutReadPermission_IsNotCorrupt_IsKept_AndTheRunUsesDefaults()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{ \"Level\": 7 }");
        // Tests run as root in CI, where a mode of 000 does not stop a read: the refusal is simulated.
        Preferences.ReadFile = (string path, int max, out bool truncated) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        int before = Log.Lines.Count;

        Preferences.Open(_dir);
        // After the refusal FilePath is null and the new value lives in memory only. Saving it
        // would have replaced a file whose content was never read.
        Preferences.SetInt("Level", 8);

        var line = Assert.Single(Log.Lines.Skip(before));
        Assert.Contains("no permission", line);
        Assert.DoesNotContain("corrupt:", line);
        Assert.Equal("{ \"Level\": 7 }", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".bad"));
        Assert.Null(Preferences.FilePath);
        Assert.Equal(8, Preferences.GetInt("Level"));
    }

    [Fact]
    public void Open_LeftoverTempFile_NeverReplacesTheRealFile()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{ \"Level\": 4 }");
        // A half-written temp file, as a run killed during a save would leave it. Open must ignore
        // it, and the next save must replace it and clear it away.
        File.WriteAllText(FilePath + ".tmp", "{ \"Lev");

        Preferences.Open(_dir);
        Assert.Equal(4, Preferences.GetInt("Level"));
        Preferences.SetInt("TutorialSkip", 1);

        EngineState.Reset();
        Preferences.Open(_dir);
        Assert.Equal(4, Preferences.GetInt("Level"));
        Assert.Equal(1, Preferences.GetInt("TutorialSkip"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void SetInt_WriteKilledBeforeRename_LeavesTheRealFileWhole()
    {
        Preferences.Open(_dir);
        Preferences.SetInt("Level", 3);
        var saved = File.ReadAllText(FilePath);
        // The hook runs when the temp file is written but has not yet taken the real name, so
        // throwing here acts like a run that dies between the two steps.
        Preferences.BeforeReplace = _ => throw new IOException("killed");
        int before = Log.Lines.Count;

        // Both saves fail but only one warning is logged. Memory moves on to 5 while the file
        // keeps 3, which is what the next run reads.
        Preferences.SetInt("Level", 4);
        Preferences.SetInt("Level", 5);

        Assert.Equal(saved, File.ReadAllText(FilePath));
        Assert.Equal(5, Preferences.GetInt("Level"));
        Assert.Contains("could not save preferences", Assert.Single(Log.Lines.Skip(before)));
        EngineState.Reset();
        Preferences.Open(_dir);
        Assert.Equal(3, Preferences.GetInt("Level"));
    }

    [Fact]
    public void Open_DataDirThatCannotBeMade_WarnsOnceAndKeepsSettingsInMemory()
    {
        Directory.CreateDirectory(_dir);
        // A regular file where a parent folder is needed makes creating the data folder fail for
        // any user, root included, which a permission would not do.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        int before = Log.Lines.Count;

        Preferences.Open(Path.Combine(blocker, "data"));
        Preferences.SetInt("Level", 2);

        Assert.Contains("settings are kept for this run only", Assert.Single(Log.Lines.Skip(before)));
        Assert.Equal(2, Preferences.GetInt("Level"));
        Assert.Null(Preferences.FilePath);
    }

    [Fact]
    public void WriteBehind_SetIntReturnsBeforeTheDiskIsDone_WritesKeepTheirOrder_AndTheEndWaitsForTheLast()
    {
        Preferences.Open(_dir);
        // Saved before the hook is set, so the file holds a known 0 while the first write behind
        // is held back.
        Preferences.SetInt("Level", 0);
        using var held = new ManualResetEventSlim();
        using var begun = new ManualResetEventSlim();
        var written = new List<int>();
        // Both start as the test's own thread, so the later NotEqual fails if the hook never ran
        // or ran on this thread.
        int testThread = Environment.CurrentManagedThreadId, writerThread = testThread;
        // Holds a write between its temp file and the rename, then notes the level it carries. The
        // wait is bounded so that a failed assertion cannot block the writer for good.
        Preferences.BeforeReplace = temp =>
        {
            writerThread = Environment.CurrentManagedThreadId;
            begun.Set();
            held.Wait(TimeSpan.FromSeconds(10));
            using var doc = JsonDocument.Parse(File.ReadAllText(temp));
            lock (written) written.Add(doc.RootElement.GetProperty("Level").GetInt32());
        };

        using (Preferences.WriteBehindUntilDisposed())
        {
            // While one write is held, later changes replace the one still waiting, so the levels
            // written might be just 1 and then 20.
            for (int level = 1; level <= 20; level++) Preferences.SetInt("Level", level);
            Assert.True(begun.Wait(TimeSpan.FromSeconds(10)), "no write began");
            // Every change is read back at once, while the first write still waits on the disk.
            Assert.Equal(20, Preferences.GetInt("Level"));
            // The real file still shows 0, because the held write has not been renamed into place.
            Assert.Contains("\"Level\": 0", File.ReadAllText(FilePath));
            // Released before the block ends, since leaving it waits for the outstanding writes
            // and those wait on this event.
            held.Set();
        }

        Assert.NotEqual(testThread, writerThread);
        // Leaving the block has waited for the last change, so 20 must be last in the list, and
        // ascending order shows that no older value was written after a newer one.
        Assert.Equal(20, written[^1]);
        Assert.Equal(written.OrderBy(l => l), written);
        Assert.True(written.Count < 20, "a newer change replaces one not yet begun");
        Assert.False(Preferences.WriteBehind);
        EngineState.Reset();
        Preferences.Open(_dir);
        Assert.Equal(20, Preferences.GetInt("Level"));
    }
}

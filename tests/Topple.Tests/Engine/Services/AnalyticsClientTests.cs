/*
 * Drives the static AnalyticsClient by sending progression events and comparing three results: the
 * text of analytics.jsonl, the in-memory Events list and the lines added to the log. The
 * constructor pins the clock, so whole JSON lines can be compared as text. Tests that need a file
 * call Initialize with a private temp folder, and those that damage or fill the file do so before
 * that call, since opening is when an earlier run's leftovers are dealt with. Dispose lets the
 * base class finish before it removes the folder.
 */
using System.Text.Json;
using Xunit;

namespace Topple.Tests.Engine.Services;

public sealed class AnalyticsClientTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own path.
    /// Nothing is created on disk here.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "topple-analytics-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The 250 milliseconds are there to be dropped: the expected JSON ends in 18:30:00Z, and the
    /// event held in memory is compared with a time that has no fraction.
    /// </summary>
    public AnalyticsClientTests() => AnalyticsClient.UtcNow = () => new DateTime(2026, 12, 22, 18, 30, 0, 250, DateTimeKind.Utc);

    public override void Dispose()
    {
        base.Dispose();
        // A test that stays in memory makes no folder, and Directory.Delete throws when the folder
        // is missing.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(ProgressionStatus.Start, "0", """{"status":"start","progression":"0","time":"2026-12-22T18:30:00Z"}""")]
    [InlineData(ProgressionStatus.Complete, "13", """{"status":"complete","progression":"13","time":"2026-12-22T18:30:00Z"}""")]
    [InlineData(ProgressionStatus.Fail, "say \"hi\"", """{"status":"fail","progression":"say \u0022hi\u0022","time":"2026-12-22T18:30:00Z"}""")]
    public void NewProgressionEvent_AppendsOneJsonLinePerEvent(ProgressionStatus status, string progression, string expected)
    {
        AnalyticsClient.Initialize(_dir);
        // An event written beforehand makes lines[1] prove that the second is appended and does
        // not replace the first.
        AnalyticsClient.NewProgressionEvent(ProgressionStatus.Start, "first");

        AnalyticsClient.NewProgressionEvent(status, progression);

        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        Assert.Equal(expected, lines[1]);
        var e = AnalyticsClient.Events[^1];
        // The event in memory keeps the raw progression, without the JSON escapes.
        Assert.Equal((status, progression), (e.Status, e.Progression));
    }

    [Fact]
    public void NewProgressionEvent_FilePastAMegabyte_RollsOverToOneOlderFile()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath + ".1", "the oldest events\n");
        // Line is plain ASCII, so its length is also its size in bytes. Rounding the quotient down
        // and adding one puts the text past MaxBytes even before the newlines are counted.
        string full = string.Concat(Enumerable.Repeat(Line + "\n", (int)(RollingFile.MaxBytes / Line.Length) + 1));
        File.WriteAllText(FilePath, full);
        AnalyticsClient.Initialize(_dir);

        // The roll-over has to come before this event is written: the full text moves to ".1" over
        // the older copy, and both new events land in the fresh file.
        AnalyticsClient.NewProgressionEvent(ProgressionStatus.Complete, "2");
        AnalyticsClient.NewProgressionEvent(ProgressionStatus.Start, "2");

        Assert.Equal(full, File.ReadAllText(FilePath + ".1"));
        Assert.Equal(["complete", "start"], File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("status").GetString()));
    }

    [Fact]
    public void NewProgressionEvent_WithoutDataDir_IsKeptInMemory()
    {
        AnalyticsClient.Initialize();

        AnalyticsClient.NewProgressionEvent(ProgressionStatus.Complete, "2");

        Assert.True(AnalyticsClient.IsInitialized);
        Assert.Null(AnalyticsClient.FilePath);
        Assert.Equal(new ProgressionEvent(ProgressionStatus.Complete, "2", new DateTime(2026, 12, 22, 18, 30, 0, DateTimeKind.Utc)), Assert.Single(AnalyticsClient.Events));
    }

    [Fact]
    public void NewProgressionEvent_UnknownStatus_IsDroppedWithAWarning()
    {
        // The log is shared, so the count taken here lets the test look only at lines added after
        // it.
        int before = Log.Lines.Count;

        AnalyticsClient.NewProgressionEvent((ProgressionStatus)7, "1");

        Assert.Empty(AnalyticsClient.Events);
        Assert.StartsWith("warning: analytics", Assert.Single(Log.Lines.Skip(before)));
    }

    string FilePath => Path.Combine(_dir, "analytics.jsonl");

    /// <summary>
    /// Exactly what a Start event for "1" gives under the pinned clock, so it serves both as
    /// earlier file content and as expected output.
    /// </summary>
    const string Line = """{"status":"start","progression":"1","time":"2026-12-22T18:30:00Z"}""";

    /// <summary>
    /// Only text after the last newline is torn. A whole line before it survives, a file with no
    /// newline is cut to nothing, and the two intact cases must log nothing.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(Line + "\n", Line + "\n")]
    [InlineData(Line + "\n{\"status\":\"comp", Line + "\n")]
    [InlineData("{\"status\":\"comp", "")]
    public void Configure_TornLastLineOfAnEarlierRun_IsCutOff(string before, string after)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, before);
        int logged = Log.Lines.Count;

        AnalyticsClient.Initialize(_dir);
        AnalyticsClient.NewProgressionEvent(ProgressionStatus.Start, "1");

        Assert.Equal(after + Line + "\n", File.ReadAllText(FilePath));
        Assert.Equal(before == after ? 0 : 1, Log.Lines.Skip(logged).Count(l => l.Contains("torn line")));
    }

    [Fact]
    public void NewProgressionEvent_WriteFailingHalfWay_LeavesNoPartOfTheLine_AndTheNextEventIsWhole()
    {
        AnalyticsClient.Initialize(_dir);
        AnalyticsClient.NewProgressionEvent(ProgressionStatus.Start, "1");
        // The hook throws once the write has been made, so the client has to take back what
        // already reached the file.
        AnalyticsClient.AfterWrite = _ => throw new IOException("No space left on device");
        int logged = Log.Lines.Count;

        AnalyticsClient.NewProgressionEvent(ProgressionStatus.Complete, "2");
        AnalyticsClient.NewProgressionEvent(ProgressionStatus.Start, "2");
        AnalyticsClient.AfterWrite = null;
        AnalyticsClient.NewProgressionEvent(ProgressionStatus.Start, "1");

        // Both failed events leave no bytes, so the last one follows directly on the first. They
        // still count in Events, which gives four events for two lines, and two failures log only
        // one line.
        Assert.Equal(Line + "\n" + Line + "\n", File.ReadAllText(FilePath));
        Assert.Contains("No space left on device", Assert.Single(Log.Lines.Skip(logged)));
        Assert.Equal(4, AnalyticsClient.Events.Count);
    }

    [Fact]
    public void NewProgressionEvent_OnAFullDevice_NeverThrows()
    {
        Directory.CreateDirectory(_dir);
        // On Linux /dev/full opens normally but refuses writes with a "no space" error, so the
        // failure comes from the system and not from a hook.
        File.CreateSymbolicLink(FilePath, "/dev/full");
        AnalyticsClient.Initialize(_dir);

        AnalyticsClient.NewProgressionEvent(ProgressionStatus.Start, "1");
        AnalyticsClient.NewProgressionEvent(ProgressionStatus.Fail, "1");

        Assert.Equal(2, AnalyticsClient.Events.Count);
    }
}

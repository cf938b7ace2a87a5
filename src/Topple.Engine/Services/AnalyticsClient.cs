using System.Text;
using System.Text.Json;

namespace Topple.Engine.Services;

using Topple.Engine.Core;

/// <summary>
/// A local analytics client: progression events appended as JSON lines to analytics.jsonl in the data directory,
/// rolled over to analytics.jsonl.1 at <see cref="RollingFile.MaxBytes"/>.
/// </summary>
public static class AnalyticsClient
{
    /// <summary>The file name inside the data directory.</summary>
    public const string FileName = "analytics.jsonl";

    static readonly List<ProgressionEvent> Recorded = new();
    static string? _path;
    static bool _writeFailureLogged;

    /// <summary>Every event sent since start (or the last reset), oldest first.</summary>
    public static IReadOnlyList<ProgressionEvent> Events => Recorded;

    /// <summary>True once <see cref="Initialize()"/> has run.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>The file events are appended to, or null while they are kept in memory only.</summary>
    public static string? FilePath => _path;

    /// <summary>The clock that stamps events (UTC); tests replace it.</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Set where events are written (start-up); null keeps them in memory only.</summary>
    public static void Configure(string? dataDir)
    {
        if (dataDir == null)
        {
            _path = null;
            return;
        }
        _writeFailureLogged = false;
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _path = null;
            Log.Warning($"analytics: cannot use the data directory {dataDir} ({e.Message}); events are kept in memory only");
            return;
        }
        _path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        if (BoundedFile.IsPipe(_path))
        {
            Log.Warning($"analytics: {_path} is a pipe, not a file; events are kept in memory only");
            _path = null;
            return;
        }
        RepairTornLine(_path);
    }

    /// <summary>Called after a line is written and before it is flushed; tests use it to break a write half way.</summary>
    internal static Action<FileStream>? AfterWrite { get; set; }

    /// <summary>
    /// A run that died mid-write (power cut, killed on a full disk) can leave a last line without its end; it is cut
    /// off so the file holds whole lines only and the next event starts on a line of its own.
    /// </summary>
    static void RepairTornLine(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            if (!stream.CanSeek || stream.Length == 0) return;
            long end = stream.Length, wholeLines = LastLineEnd(stream, end);
            if (wholeLines == end) return;
            stream.SetLength(wholeLines);
            stream.Flush(flushToDisk: true);
            Log.Warning($"analytics: {path} ended in a torn line of {end - wholeLines} bytes (an earlier run stopped mid-write); it was cut off");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics: {path} cannot be checked for a torn last line ({e.Message})");
        }
    }

    /// <summary>The length of the file up to and with its last newline (0 when it has none).</summary>
    static long LastLineEnd(FileStream stream, long end)
    {
        var block = new byte[4096];
        for (long pos = end; pos > 0;)
        {
            int n = (int)Math.Min(block.Length, pos);
            pos -= n;
            stream.Position = pos;
            stream.ReadExactly(block, 0, n);
            int newline = Array.LastIndexOf(block, (byte)'\n', n - 1);
            if (newline >= 0) return pos + newline + 1;
        }
        return 0;
    }

    /// <summary>Start the client with its own settings (the data directory configured at start-up).</summary>
    public static void Initialize() => IsInitialized = true;

    /// <summary>Configure the data directory and start the client.</summary>
    public static void Initialize(string? dataDir)
    {
        Configure(dataDir);
        Initialize();
    }

    /// <summary>While true, progression events are dropped without a trace (a playback reports nothing).</summary>
    public static bool Muted { get; set; }

    /// <summary>Record a progression event: kept in <see cref="Events"/> and appended as one line to the file.</summary>
    public static void NewProgressionEvent(ProgressionStatus status, string progression)
    {
        if (Muted) return;
        string? word = StatusWord(status);
        if (word == null)
        {
            Log.Warning($"analytics: progression status {(int)status} is not start (1), complete (2) or fail (3); event dropped");
            return;
        }
        var now = UtcNow();
        var time = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second, DateTimeKind.Utc);
        var e = new ProgressionEvent(status, progression ?? "", time);
        Recorded.Add(e);
        Append(FormatLine(e));
    }

    /// <summary>The line written for an event: {"status":"start","progression":"0","time":"2026-12-22T18:30:00Z"}.</summary>
    public static string FormatLine(ProgressionEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("status", StatusWord(e.Status));
            w.WriteString("progression", e.Progression);
            w.WriteString("time", e.Time.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static string? StatusWord(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => null,
    };

    static void Append(string line)
    {
        if (_path == null) return;
        // A file that cannot be rolled over grows on: the event matters more than the size.
        try { RollingFile.RollIfFull(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        FileStream? stream = null;
        long start = -1;
        try
        {
            // One unbuffered write of the whole line; when it fails part way (a full disk) the part is taken back.
#pragma warning disable CA2000 // disposed in the finally, quietly, so a failing close cannot lose the warning below
            stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
#pragma warning restore CA2000
            if (stream.CanSeek) start = stream.Length;
            stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
            AfterWrite?.Invoke(stream);
            stream.Flush(flushToDisk: true);
            _writeFailureLogged = false;
        }
        catch (Exception ex) when (WriteFailure.Is(ex))
        {
            TakeBack(stream, start);
            if (_writeFailureLogged) return;
            _writeFailureLogged = true;
            Log.Warning($"analytics: could not append to {_path} ({ex.Message}); events are kept in memory only");
        }
        finally { DisposeQuietly(stream); }
    }

    static void TakeBack(FileStream? stream, long start)
    {
        if (stream == null || start < 0) return;
        try { if (stream.Length > start) stream.SetLength(start); }
        catch (IOException) { }
    }

    static void DisposeQuietly(FileStream? stream)
    {
        try { stream?.Dispose(); }
        catch (IOException) { }
    }

    /// <summary>Forget events, file and initialisation: a clean client for the next test or run.</summary>
    internal static void Reset()
    {
        Recorded.Clear();
        _path = null;
        _writeFailureLogged = false;
        IsInitialized = false;
        AfterWrite = null;
        Muted = false;
        UtcNow = static () => DateTime.UtcNow;
    }
}

using System.Text.Json;

namespace Topple.Engine.Storage;

using Topple.Engine.Core;

/// <summary>Integer settings by key, kept in preferences.json in the data directory; in memory until a directory is opened.</summary>
public static class Preferences
{
    /// <summary>The file name inside the data directory.</summary>
    public const string FileName = "preferences.json";

    static readonly SortedDictionary<string, int> Values = new(StringComparer.Ordinal);
    static string? _path;
    static bool _saveFailureLogged;
    static (SortedDictionary<string, int> Values, string? Path)? _beforeScratch;

    /// <summary>The file the settings are written to, or null while they live only in memory.</summary>
    public static string? FilePath => _path;

    /// <summary>The largest file read; a real one is a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>How many damaged copies (preferences.json.bad, .bad.2, ...) are kept; past them the oldest is dropped.</summary>
    const int MaxSetAsideCopies = 100;

    /// <summary>Reads the file (at most the given bytes); tests replace it to simulate a read the system refuses.</summary>
    internal static BoundedFileReader ReadFile { get; set; } = BoundedFile.Read;

    internal delegate byte[] BoundedFileReader(string path, int maxBytes, out bool truncated);

    /// <summary>Called between writing the temporary file and moving it over the real one; tests use it to break a write.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>
    /// Whether a change is written by a worker thread instead of before <see cref="SetInt"/> returns (the game's run:
    /// the frame that saves a win does not wait for the disk). The settings are read from memory either way; writes
    /// keep their order, a newer one replaces one not yet begun, and <see cref="Flush"/> waits for the last.
    /// </summary>
    public static bool WriteBehind { get; private set; }

    /// <summary>Write behind until the result is disposed (or the process exits), then wait for the last write.</summary>
    public static IDisposable WriteBehindUntilDisposed()
    {
        WriteBehind = true;
        AppDomain.CurrentDomain.ProcessExit += FlushAtExit;
        return new WritesEnd();
    }

    sealed class WritesEnd : IDisposable
    {
        public void Dispose()
        {
            AppDomain.CurrentDomain.ProcessExit -= FlushAtExit;
            Flush();
            WriteBehind = false;
        }
    }

    static void FlushAtExit(object? sender, EventArgs e) => Flush();

    static readonly object WriteGate = new();
    static (byte[] Bytes, string Path)? _queued;
    static Task? _writer;

    /// <summary>Read the settings of a data directory (created if missing) and save every later change there.</summary>
    public static void Open(string dataDir)
    {
        Flush();
        _saveFailureLogged = false;
        Values.Clear();
        _path = null;
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"cannot use the data directory {dataDir} for preferences ({e.Message}); settings are kept for this run only");
            return;
        }
        _path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        byte[] bytes;
        bool truncated;
        try { bytes = ReadFile(_path, MaxFileBytes, out truncated); }
        catch (FileNotFoundException) { return; }
        catch (DirectoryNotFoundException) { return; }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"preferences file {_path} cannot be read: no permission ({e.Message}); it is not corrupt and is left as it is; " +
                        "this run uses default settings and saves none of them");
            _path = null;
            return;
        }
        catch (IOException e)
        {
            SetAside(_path, new List<string> { $"it cannot be read as a file ({e.Message})" }, 0);
            return;
        }
        var read = new Dictionary<string, int>(StringComparer.Ordinal);
        var problems = PreferencesReader.Read(bytes, read);
        if (truncated) problems.Insert(0, $"it is larger than {MaxFileBytes / 1024} KB and only its start was read");
        foreach (var (k, v) in read) Values[k] = v;
        if (problems.Count > 0) SetAside(_path, problems, read.Count);
    }

    /// <summary>The integer under a key, or the default when there is none.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Store an integer under a key and write the file at once.</summary>
    public static void SetInt(string key, int value)
    {
        Values[key] = value;
        Save();
    }

    /// <summary>A copy of every setting as it is now.</summary>
    public static IReadOnlyDictionary<string, int> Snapshot() => new SortedDictionary<string, int>(Values, StringComparer.Ordinal);

    /// <summary>Whether the settings are a scratch copy (see <see cref="BeginScratch"/>).</summary>
    public static bool InScratch => _beforeScratch != null;

    /// <summary>Work on a scratch copy that starts from the given settings and is never written, until
    /// <see cref="EndScratch"/> brings back the real settings unchanged (a playback must not touch the player's).</summary>
    public static void BeginScratch(IReadOnlyDictionary<string, int> values)
    {
        _beforeScratch ??= (new SortedDictionary<string, int>(Values, StringComparer.Ordinal), _path);
        _path = null;
        Values.Clear();
        foreach (var (k, v) in values) Values[k] = v;
    }

    /// <summary>Drop the scratch copy and go back to the real settings and their file.</summary>
    public static void EndScratch()
    {
        if (_beforeScratch is not var (values, path)) return;
        _beforeScratch = null;
        Values.Clear();
        foreach (var (k, v) in values) Values[k] = v;
        _path = path;
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>Remove a key (reads give the default again) and write the file.</summary>
    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) Save();
    }

    /// <summary>Forget every setting and the file: an in-memory store for the next test or run.</summary>
    internal static void Reset()
    {
        Flush();
        WriteBehind = false;
        Values.Clear();
        _path = null;
        _saveFailureLogged = false;
        _beforeScratch = null;
        BeforeReplace = null;
        ReadFile = BoundedFile.Read;
    }

    /// <summary>
    /// Move a damaged file to the first free name preferences.json.bad, .bad.2, ... so no earlier copy is replaced while
    /// a name is free; once all are taken the oldest copy (a file) is dropped for it, so damage never stops the saving.
    /// Says once what was wrong. When it cannot be moved, nothing is saved this run, so it is not overwritten either.
    /// </summary>
    static void SetAside(string path, List<string> problems, int kept)
    {
        string? moved = null;
        string failure = "";
        var names = Enumerable.Range(1, MaxSetAsideCopies).Select(n => n == 1 ? path + ".bad" : $"{path}.bad.{n}").ToList();
        foreach (var candidate in names)
        {
            if (File.Exists(candidate) || Directory.Exists(candidate) || IsLink(candidate)) continue;
            if (TryMove(path, candidate, ref failure)) moved = candidate;
            else if (File.Exists(candidate)) continue;
            break;
        }
        string dropped = "";
        if (moved == null && failure.Length == 0 && OldestCopy(names) is { } oldest)
        {
            try
            {
                File.Delete(oldest);
                if (TryMove(path, oldest, ref failure))
                {
                    moved = oldest;
                    dropped = " (every spare name was taken: the oldest copy there was dropped)";
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failure = e.Message; }
        }
        string shown = string.Join("; ", problems.Take(3)) + (problems.Count > 3 ? $"; and {problems.Count - 3} more" : "");
        string keys = kept == 0 ? "no setting could be read" : $"the {kept} readable setting{(kept == 1 ? " is" : "s are")} kept";
        string where = moved != null
            ? $"the damaged file was moved to {moved}{dropped}"
            : $"the damaged file could not be moved aside ({(failure.Length > 0 ? failure : "every spare name is taken")}), so this run saves no settings over it";
        if (moved == null) _path = null;
        Log.Warning($"preferences file {path} is corrupt: {shown}; {keys}, {where}");
    }

    static bool TryMove(string path, string to, ref string failure)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, to);
            else File.Move(path, to, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return false;
        }
    }

    /// <summary>The damaged copy written longest ago, among those that are plain files (not folders or links).</summary>
    static string? OldestCopy(List<string> names) => names
        .Where(n => File.Exists(n) && !IsLink(n))
        .OrderBy(File.GetLastWriteTimeUtc)
        .FirstOrDefault();

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (IOException) { return false; }
    }

    static void Save()
    {
        if (_path == null) return;
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (k, v) in Values) writer.WriteNumber(k, v);
            writer.WriteEndObject();
        }
        if (!WriteBehind)
        {
            Write(buffer.ToArray(), _path);
            return;
        }
        lock (WriteGate)
        {
            _queued = (buffer.ToArray(), _path);
            _writer ??= Task.Run(WriteQueued);
        }
    }

    /// <summary>Wait until every change made so far is written (before the data folder is let go, or another opened).</summary>
    public static void Flush()
    {
        Task? writer;
        lock (WriteGate) writer = _writer;
        writer?.Wait();
    }

    // The worker: writes what is queued until nothing is.
    static void WriteQueued()
    {
        while (true)
        {
            (byte[] Bytes, string Path) next;
            lock (WriteGate)
            {
                if (_queued is not { } queued)
                {
                    _writer = null;
                    return;
                }
                next = queued;
                _queued = null;
            }
            Write(next.Bytes, next.Path);
        }
    }

    /// <summary>Write to a temporary file, flush it to disk, then rename it over the real file: a crash never leaves a half-written file.</summary>
    static void Write(byte[] bytes, string path)
    {
        string temp = path + AtomicFile.TempSuffix;
        try
        {
            // A leftover temporary file is never needed, and one that is a pipe would stall the write.
            if (BoundedFile.IsPipe(temp)) File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
            _saveFailureLogged = false;
        }
        catch (Exception e) when (WriteFailure.Is(e))
        {
            TryDelete(temp);
            if (_saveFailureLogged) return;
            _saveFailureLogged = true;
            Log.Warning($"could not save preferences to {path} ({e.Message}); settings are kept for this run only");
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

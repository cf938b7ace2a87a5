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

    /// <summary>The file the settings are written to, or null while they live only in memory.</summary>
    public static string? FilePath => _path;

    /// <summary>Called between writing the temporary file and moving it over the real one; tests use it to break a write.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>Read the settings of a data directory (created if missing) and save every later change there.</summary>
    public static void Open(string dataDir)
    {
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
        if (!File.Exists(_path)) return;
        if (!TryRead(_path, out var read, out var problem))
        {
            SetAside(_path, problem);
            return;
        }
        foreach (var (k, v) in read) Values[k] = v;
    }

    /// <summary>The integer under a key, or the default when there is none.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Store an integer under a key and write the file at once.</summary>
    public static void SetInt(string key, int value)
    {
        Values[key] = value;
        Save();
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
        Values.Clear();
        _path = null;
        _saveFailureLogged = false;
        BeforeReplace = null;
    }

    static bool TryRead(string path, out Dictionary<string, int> values, out string problem)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"it holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of integers";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                {
                    problem = $"\"{p.Name}\" is {p.Value.GetRawText()}, not an integer";
                    return false;
                }
                values[p.Name] = v;
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON (line {e.LineNumber + 1})";
            return false;
        }
        catch (IOException e)
        {
            problem = $"it cannot be read ({e.Message})";
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"it cannot be read ({e.Message})";
            return false;
        }
    }

    static void SetAside(string path, string problem)
    {
        string bad = path + ".bad";
        string where;
        try
        {
            File.Move(path, bad, overwrite: true);
            where = $"moved it to {bad}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = $"could not move it aside ({e.Message}); it will be replaced on the next save";
        }
        Log.Warning($"preferences file {path} is corrupt: {problem}; {where} and started from default settings");
    }

    /// <summary>Write to a temporary file, flush it to disk, then rename it over the real file: a crash never leaves a half-written file.</summary>
    static void Save()
    {
        if (_path == null) return;
        string temp = _path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (k, v) in Values) writer.WriteNumber(k, v);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, _path, overwrite: true);
            _saveFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (_saveFailureLogged) return;
            _saveFailureLogged = true;
            Log.Warning($"could not save preferences to {_path} ({e.Message}); settings are kept for this run only");
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

using System.Globalization;
using System.Text;

namespace Topple.Game.Replays;

/// <summary>The recordings kept in the data folder's replays/ folder: the newest <see cref="Keep"/>, each written whole or not at all.</summary>
internal sealed class ReplayStore(string folder)
{
    public const string FolderName = "replays";
    public const int Keep = 20;
    bool _failureLogged;

    public string Folder { get; } = folder;

    /// <summary>Write a recording and remove the oldest beyond the newest 20; the path written, or null when the folder cannot be used.</summary>
    public string? Save(Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string path = FreeName(replay);
            AtomicFile.Write(path, ReplayFile.Write(replay));
            Prune();
            _failureLogged = false;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureLogged) Log.Warning($"could not keep the level's replay in {Folder} ({e.Message}); the game goes on without it");
            _failureLogged = true;
            return null;
        }
    }

    /// <summary>The kept recordings, oldest first (their names begin with the time they were made).</summary>
    public string[] Files()
    {
        if (!Directory.Exists(Folder)) return [];
        var files = Directory.GetFiles(Folder, "*" + ReplayFile.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    void Prune()
    {
        var files = Files();
        for (int i = 0; i < files.Length - Keep; i++) File.Delete(files[i]);
    }

    // 20261224-061502-123-level3-4-win.replay: time first so that names sort oldest first.
    string FreeName(Replay replay)
    {
        string stem = string.Create(CultureInfo.InvariantCulture,
            $"{replay.RecordedAtUtc:yyyyMMdd-HHmmss-fff}-level{replay.Counter}-{Safe(replay.Template)}-{Replay.Word(replay.Outcome)}");
        string path = Path.Combine(Folder, stem + ReplayFile.Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{stem}-{n}{ReplayFile.Extension}");
        return path;
    }

    static string Safe(string name)
    {
        var b = new StringBuilder(name.Length);
        foreach (char c in name) b.Append(char.IsAsciiLetterOrDigit(c) ? c : '_');
        return b.Length == 0 ? "_" : b.ToString();
    }
}

namespace Topple.Tests.Engine.Content;

/// <summary>A content folder in a temporary directory, filled file by file from JSON strings.</summary>
public sealed class TempContentRoot : IDisposable
{
    public TempContentRoot()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "topple-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Write a file at a path relative to the root (folders made as needed); returns its full path.</summary>
    public string Write(string relative, string text)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    /// <summary>Write a scene list naming the given scenes.</summary>
    public void SceneList(params string[] names) =>
        Write("scenes/scenes.json", "[" + string.Join(",", names.Select(n => $"\"{n}\"")) + "]");

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

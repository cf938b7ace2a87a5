using System.Text.Json.Nodes;
using Topple.ContentGen.Model;

namespace Topple.ContentGen;

/// <summary>Writes the content files, checking first that every reference names an object of its own file.</summary>
internal sealed class ContentWriter(string root)
{
    readonly HashSet<string> _written = new(StringComparer.Ordinal);

    public int Count => _written.Count;

    public void Write(string relative, JsonNode json)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonFormat.Write(json));
        _written.Add(Path.GetFullPath(path));
    }

    /// <summary>The manifest: every file the generator writes, one content-relative path a line. Files it does not list are
    /// hand-written, and neither the generator nor scripts/check-content.sh touches them.</summary>
    public const string ManifestName = ".generated";

    /// <summary>Deletes the files an earlier run's manifest lists that this run no longer writes, then writes the new manifest.</summary>
    public void Finish()
    {
        string manifest = Path.Combine(root, ManifestName);
        var now = _written.Select(p => Path.GetRelativePath(root, p).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        if (File.Exists(manifest))
            foreach (var old in File.ReadAllLines(manifest).Where(l => l.Length > 0).Except(now, StringComparer.Ordinal))
            {
                // A manifest's line is a generated file only while it stays inside the content folder.
                string full = Path.GetFullPath(Path.Combine(root, old));
                if (!full.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full)) continue;
                File.Delete(full);
                Console.WriteLine($"removed stale {old}");
            }
        File.WriteAllText(manifest, string.Concat(now.Select(p => p + "\n")));
    }

    /// <summary>Checks the references of a template or prefab, whose paths start below its root.</summary>
    public static void CheckTemplate(string file, Node rootNode)
    {
        foreach (var (owner, path) in Refs(rootNode))
            if (path.Length > 0 && rootNode.Find(path) == null)
                throw new InvalidOperationException($"{file}: {owner} refers to \"{path}\", which is not in the file");
    }

    /// <summary>Checks the references of a scene, whose paths start with a root object's name.</summary>
    public static void CheckScene(string file, IReadOnlyList<Node> roots)
    {
        foreach (var r in roots)
            foreach (var (owner, path) in Refs(r))
            {
                var parts = path.Split('/', 2);
                var top = roots.FirstOrDefault(n => n.Name == parts[0]);
                bool found = top != null && (parts.Length == 1 || top.Find(parts[1]) != null || top.Prefab != null);
                if (!found) throw new InvalidOperationException($"{file}: {owner} refers to \"{path}\", which is not in the scene");
            }
        var dupes = roots.GroupBy(n => n.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (dupes.Count > 0) throw new InvalidOperationException($"{file}: root names are not unique: {string.Join(", ", dupes)}");
    }

    static IEnumerable<(string Owner, string Path)> Refs(Node root)
    {
        foreach (var n in root.Walk())
            foreach (var c in n.Components)
                foreach (var path in RefPaths(c.ToJson()))
                    yield return ($"{n.Name} ({c.Type})", path);
    }

    static IEnumerable<string> RefPaths(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o when o.TryGetPropertyValue("ref", out var r):
                yield return r!.GetValue<string>();
                break;
            case JsonObject o when o.TryGetPropertyValue("target", out var t) && o.ContainsKey("method"):
                yield return t!.GetValue<string>();
                break;
            case JsonObject o:
                foreach (var (_, v) in o)
                    foreach (var p in RefPaths(v)) yield return p;
                break;
            case JsonArray a:
                foreach (var v in a)
                    foreach (var p in RefPaths(v)) yield return p;
                break;
        }
    }
}

namespace Topple.Engine.Content;

using Topple.Engine.Core;

/// <summary>The resource store: building templates by path under the content root's Resources folder.</summary>
public static class Resources
{
    /// <summary>The folder of the content root that holds resources.</summary>
    public const string FolderName = "Resources";

    static readonly Dictionary<string, Template> Loaded = new(StringComparer.Ordinal);
    static readonly Dictionary<string, WeakReference<Template>> Released = new(StringComparer.Ordinal);
    static readonly HashSet<string> PathListKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// Let template files carry a top-level list of object paths under this key (a game's own data about a
    /// template, such as which ropes a plan cuts); the paths are checked on load and read with <see cref="Template.PathList"/>.
    /// </summary>
    public static void DeclarePathList(string key) => PathListKeys.Add(key);

    /// <summary>
    /// The template at a path such as "Collapsables/CPIBuildings/0" (".json" optional). A missing file, or a name that would
    /// leave the content root, gives null and one error line with the full path; a malformed file throws <see cref="ContentException"/>.
    /// </summary>
    public static Template? Load(string path)
    {
        if (Content.Root is not { } root)
        {
            Log.Error($"resource \"{path}\" cannot be loaded: no content is installed (Content.Install at start-up)");
            return null;
        }
        var folder = Path.Combine(root, FolderName);
        var relative = Content.Normalize(path.EndsWith(".json", StringComparison.Ordinal) ? path : path + ".json");
        var full = ContentPaths.Resolve(folder, relative, out var problem);
        if (full == null)
        {
            Log.Error($"resource \"{path}\" refused: {problem} ({Shown(folder, relative)})");
            return null;
        }
        if (Loaded.TryGetValue(full, out var cached)) return cached;
        if (Released.Remove(full, out var weak) && weak.TryGetTarget(out var alive))
        {
            Loaded[full] = alive;
            return alive;
        }
        if (!File.Exists(full))
        {
            Log.Error($"resource \"{path}\" not found: there is no file {full}");
            return null;
        }
        var shownName = FolderName + "/" + relative;
        var (plan, lists) = ContentParser.ParseTemplate(shownName, JsonFile.Read(full, shownName), PathListKeys);
        var template = new Template(path, full, plan, lists);
        Loaded[full] = template;
        return template;
    }

    /// <summary>Let go of templates nothing else holds; one still held is handed back by the next load of its path.</summary>
    public static void UnloadUnusedAssets()
    {
        foreach (var (key, template) in Loaded) Released[key] = new WeakReference<Template>(template);
        Loaded.Clear();
    }

    static string Shown(string folder, string relative)
    {
        if (relative.Contains('\0')) return relative.Replace("\0", "\\0");
        return Path.IsPathRooted(relative) ? relative : Path.GetFullPath(Path.Combine(folder, relative));
    }

    internal static void Clear()
    {
        Loaded.Clear();
        Released.Clear();
    }

    internal static void Reset()
    {
        Clear();
        PathListKeys.Clear();
    }
}

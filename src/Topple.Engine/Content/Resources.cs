namespace Topple.Engine.Content;

using Topple.Engine.Core;

/// <summary>The resource store: building templates by path under the content root's Resources folder.</summary>
public static class Resources
{
    /// <summary>The folder of the content root that holds resources.</summary>
    public const string FolderName = "Resources";

    static readonly Dictionary<string, Template> Loaded = new(StringComparer.Ordinal);
    static readonly Dictionary<string, WeakReference<Template>> Released = new(StringComparer.Ordinal);
    // Templates read ahead and not loaded yet: kept through UnloadUnusedAssets, since they are about to be used.
    static readonly HashSet<string> ReadAheadNotLoaded = new(StringComparer.Ordinal);
    static readonly HashSet<string> PathListKeys = new(StringComparer.Ordinal);
    static readonly HashSet<string> TextKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// Let template files carry a top-level list of object paths under this key (a game's own data about a
    /// template, such as which ropes a plan cuts); the paths are checked on load and read with <see cref="Template.PathList"/>.
    /// </summary>
    public static void DeclarePathList(string key) => PathListKeys.Add(key);

    /// <summary>The declared keys of lists of paths, in order.</summary>
    public static IReadOnlyList<string> DeclaredPathLists => PathListKeys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>The declared keys of texts, in order.</summary>
    public static IReadOnlyList<string> DeclaredTexts => TextKeys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>Let template files carry a top-level string under this key (a game's own note on a template); read with <see cref="Template.Text"/>.</summary>
    public static void DeclareText(string key) => TextKeys.Add(key);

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
        var relative = RelativePath(path);
        var full = ContentPaths.Resolve(folder, relative, out var problem);
        if (full == null)
        {
            Log.Error($"resource \"{path}\" refused: {problem} ({Shown(folder, relative)})");
            return null;
        }
        Content.AwaitReadAhead(full);
        lock (Content.Gate)
        {
            ReadAheadNotLoaded.Remove(full);
            if (Loaded.TryGetValue(full, out var cached)) return cached;
            if (Released.Remove(full, out var weak) && weak.TryGetTarget(out var alive))
            {
                Loaded[full] = alive;
                return alive;
            }
        }
        if (!File.Exists(full))
        {
            Log.Error($"resource \"{path}\" not found: there is no file {full}");
            return null;
        }
        var template = Parse(path, full, relative);
        lock (Content.Gate) Loaded[full] = template;
        return template;
    }

    /// <summary>
    /// Read and parse the template at <paramref name="path"/> on a worker thread, so that its <see cref="Load"/>
    /// finds it parsed (and kept until then); a load that comes first waits for the worker. A path or file that
    /// cannot be read is left for its load to report.
    /// </summary>
    public static Task ReadAhead(string path)
    {
        var folder = Path.Combine(Content.RequireRoot(), FolderName);
        var relative = RelativePath(path);
        if (ContentPaths.Resolve(folder, relative, out _) is not { } full) return Task.CompletedTask;
        return Content.ReadAhead(full, () =>
        {
            var template = Parse(path, full, relative);
            return () =>
            {
                if (Loaded.TryAdd(full, template)) ReadAheadNotLoaded.Add(full);
            };
        });
    }

    internal static string RelativePath(string path) => Content.Normalize(path.EndsWith(".json", StringComparison.Ordinal) ? path : path + ".json");

    /// <summary>The template at a path as parsed so far; null when it has not been read (or could not be).</summary>
    internal static Template? Parsed(string path)
    {
        if (Content.Root is not { } root) return null;
        var full = ContentPaths.Resolve(Path.Combine(root, FolderName), RelativePath(path), out _);
        lock (Content.Gate) return full != null && Loaded.TryGetValue(full, out var t) ? t : null;
    }

    internal static Template Parse(string path, string full, string relative)
    {
        var shownName = FolderName + "/" + relative;
        var (plan, lists, texts) = ContentParser.ParseTemplate(shownName, JsonFile.Read(full, shownName), PathListKeys, TextKeys);
        return new Template(path, full, plan, lists, texts);
    }

    /// <summary>Let go of templates nothing else holds; one still held is handed back by the next load of its path.</summary>
    public static void UnloadUnusedAssets()
    {
        lock (Content.Gate)
        {
            foreach (var (key, template) in Loaded.ToArray())
            {
                if (ReadAheadNotLoaded.Contains(key)) continue;
                Released[key] = new WeakReference<Template>(template);
                Loaded.Remove(key);
            }
        }
    }

    static string Shown(string folder, string relative)
    {
        if (relative.Contains('\0')) return relative.Replace("\0", "\\0");
        return Path.IsPathRooted(relative) ? relative : Path.GetFullPath(Path.Combine(folder, relative));
    }

    internal static void Clear()
    {
        lock (Content.Gate)
        {
            Loaded.Clear();
            Released.Clear();
            ReadAheadNotLoaded.Clear();
        }
    }

    internal static void Reset()
    {
        Clear();
        ForgetKeys();
    }

    /// <summary>Forget the declared keys; loaded templates stay (a reset that keeps the parsed content).</summary>
    internal static void ForgetKeys()
    {
        PathListKeys.Clear();
        TextKeys.Clear();
    }
}

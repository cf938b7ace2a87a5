namespace Topple.Engine.Content;

using Topple.Engine.Audio;
using Topple.Engine.Core;
using Topple.Engine.Storage;

/// <summary>The content root: installs the scene list and the scene builder, and reads prefabs and shared materials from it.</summary>
public static class Content
{
    // The parsed files are shared with read-ahead workers: Gate guards them and the list of files being read ahead.
    internal static readonly object Gate = new();
    static readonly Dictionary<string, ScenePlan> Scenes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, PrefabPlan> Prefabs = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Task> ReadingAhead = new(StringComparer.Ordinal);
    [ThreadStatic] static List<string>? _prefabsBeingRead;
    // A read-ahead worker's own prefabs, published with its scene when it is done.
    [ThreadStatic] static Dictionary<string, PrefabPlan>? _workerPrefabs;
    // Counts the clearings of the caches, so that a worker finishing after one publishes nothing.
    static int _generation;
    static Dictionary<string, MaterialDef>? _sharedMaterials;
    // The folder whose parsed files a reset kept for the next install of that same folder.
    static string? _keptRoot;

    static List<string> PrefabsBeingRead => _prefabsBeingRead ??= new();

    /// <summary>The full path of the installed content folder, or null before <see cref="Install"/>.</summary>
    public static string? Root { get; private set; }

    /// <summary>Finds a sound clip by name for AudioClip fields; the game installs its own at start-up.</summary>
    public static Func<string, AudioClip?>? ClipLookup { get; set; }

    /// <summary>Use a content folder: its scenes/scenes.json becomes the scene list and scene loads build from its files.</summary>
    public static void Install(string contentRoot)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        if (!Directory.Exists(full))
            throw new ContentException($"content folder {full} does not exist; pass --content-dir with the folder that holds scenes/scenes.json");
        if (_keptRoot != full) ForgetParsed();
        _keptRoot = null;
        Root = full;
        var scenes = ReadSceneList();
        _ = SharedMaterials;
        SceneManager.SetSceneList(scenes);
        SceneManager.Builder = BuildScene;
    }

    /// <summary>The generated scene list of the installed content.</summary>
    public const string SceneList = "scenes/scenes.json";

    /// <summary>The scene paths of the installed content in build order ("scenes/Startup.json", ...): the scene list, then
    /// the designer's; a list that does not read throws <see cref="ContentException"/>.</summary>
    public static List<string> ReadSceneList()
    {
        var where = new Where(SceneList);
        var listPath = ContentPaths.Resolve(RequireRoot(), SceneList, out var refused) ?? throw where.Fail($"scene list refused: {refused}");
        var names = JsonFile.Strings(JsonFile.Read(listPath, SceneList), where, "the scene list");
        if (names.Count == 0) throw where.Fail("the scene list is empty");
        CheckFileNames(names, where, "a scene name (a file name under scenes/, without .json)");
        names.AddRange(DesignerList(DesignerScenes, "a scene name (a file name under scenes/, without .json)"));
        return names.Select(n => $"scenes/{n}.json").ToList();
    }

    /// <summary>The designer's scene list: names appended to the generated scenes/scenes.json (optional).</summary>
    public const string DesignerScenes = "designer/scenes.json";

    /// <summary>
    /// A designer's list of file names in the installed content (a JSON array of strings), or an empty list when the
    /// file does not exist; a list that does not read, or a name that is not a plain file name, throws <see cref="ContentException"/>.
    /// </summary>
    public static List<string> DesignerList(string relative, string whatANameIs)
    {
        var root = RequireRoot();
        var where = new Where(relative);
        var path = ContentPaths.Resolve(root, relative, out var refused) ?? throw where.Fail($"list refused: {refused}");
        if (!File.Exists(path)) return new List<string>();
        var names = JsonFile.Strings(JsonFile.Read(path, relative), where, "the designer's list");
        CheckFileNames(names, where, whatANameIs);
        return names;
    }

    static void CheckFileNames(IEnumerable<string> names, Where where, string whatANameIs)
    {
        foreach (var n in names)
            if (n.Length == 0 || n.IndexOfAny(new[] { '/', '\\', ':', '\0' }) >= 0 || n == "..")
                throw where.Fail($"\"{n}\" is not {whatANameIs}");
    }

    /// <summary>The "content" folder next to the executable (in a macOS app bundle, in its Resources) or above the
    /// working directory, or null when there is none.</summary>
    public static string? FindDefaultRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                foreach (var candidate in new[] { Path.Combine(dir.FullName, "content"), Path.Combine(dir.FullName, "Resources", "content") })
                    if (File.Exists(Path.Combine(candidate, "scenes", "scenes.json"))) return candidate;
        return null;
    }

    /// <summary>Fill a scene from its file (the scene list's path); a file that cannot be read throws <see cref="ContentException"/>.</summary>
    public static void BuildScene(Scene scene)
    {
        var root = RequireRoot();
        var name = Normalize(scene.Path);
        AwaitReadAhead(name);
        ScenePlan? plan;
        lock (Gate) Scenes.TryGetValue(name, out plan);
        if (plan == null)
        {
            plan = ParseScene(root, name);
            lock (Gate) Scenes[name] = plan;
        }
        ObjectBuilder.BuildScene(plan, scene);
    }

    /// <summary>A scene file read from disk now and parsed; a file that does not read throws <see cref="ContentException"/>.</summary>
    internal static ScenePlan ParseScene(string root, string name)
    {
        var full = ContentPaths.Resolve(root, name, out var problem) ?? throw new Where(name).Fail($"scene file refused: {problem}");
        return ContentParser.ParseScene(name, JsonFile.Read(full, name));
    }

    /// <summary>
    /// Read and parse a scene file (the scene list's path) and its prefabs on a worker thread, so that its load
    /// finds them parsed; a load that comes first waits for the worker. A file that cannot be read is left for
    /// its load to report.
    /// </summary>
    public static Task ReadAheadScene(string scenePath)
    {
        var root = RequireRoot();
        var name = Normalize(scenePath);
        return ReadAhead(name, () =>
        {
            var plan = ParseScene(root, name);
            return () => Scenes.TryAdd(name, plan);
        });
    }

    /// <summary>
    /// Run <paramref name="read"/> on a worker thread under <paramref name="key"/>; what it returns publishes its
    /// result, called under <see cref="Gate"/> with the prefabs it read, unless the caches were cleared meanwhile.
    /// </summary>
    internal static Task ReadAhead(string key, Func<Action> read)
    {
        int generation = 0;
        var task = new Task(() =>
        {
            _workerPrefabs = new Dictionary<string, PrefabPlan>(StringComparer.Ordinal);
            try
            {
                Action? publish = null;
                // Whatever goes wrong here happens again on the main thread's own load, which reports it.
                try { publish = read(); }
                catch (Exception) { }
                lock (Gate)
                {
                    if (generation == _generation && publish != null)
                    {
                        foreach (var (prefab, plan) in _workerPrefabs) Prefabs.TryAdd(prefab, plan);
                        publish();
                    }
                    ReadingAhead.Remove(key);
                }
            }
            finally { _workerPrefabs = null; }
        });
        lock (Gate)
        {
            generation = _generation;
            if (ReadingAhead.TryGetValue(key, out var running)) return running;
            ReadingAhead[key] = task;
        }
        task.Start();
        return task;
    }

    /// <summary>Wait for a worker reading <paramref name="key"/> ahead, if one is.</summary>
    internal static void AwaitReadAhead(string key)
    {
        Task? running;
        lock (Gate) ReadingAhead.TryGetValue(key, out running);
        running?.Wait();
    }

    /// <summary>A new instance of a prefab ("prefabs/person.json") in the active scene, under a parent if given, created as one batch.</summary>
    public static GameObject InstantiatePrefab(string prefabPath, Transform? parent = null)
    {
        var prefab = LoadPrefab(prefabPath, new Where(Normalize(prefabPath)));
        return ObjectBuilder.BuildInstance(prefab.Root, parent?.GameObject.Scene ?? SceneManager.ActiveScene, parent);
    }

    internal static string RequireRoot() =>
        Root ?? throw new ContentException("no content is installed: call Content.Install(contentRoot) at start-up");

    /// <summary>The shared named materials of the installed content.</summary>
    public const string MaterialsFile = "materials.json";

    /// <summary>materials.json of the content root (empty when it has none).</summary>
    internal static Dictionary<string, MaterialDef> SharedMaterials
    {
        get
        {
            if (_sharedMaterials != null) return _sharedMaterials;
            if (Root == null) return new Dictionary<string, MaterialDef>();
            _sharedMaterials = ReadSharedMaterials();
            return _sharedMaterials;
        }
        set => _sharedMaterials = value;
    }

    /// <summary>materials.json read from disk now; a file that does not read throws <see cref="ContentException"/>.</summary>
    internal static Dictionary<string, MaterialDef> ReadSharedMaterials()
    {
        var path = ContentPaths.Resolve(RequireRoot(), MaterialsFile, out var refused)
            ?? throw new Where(MaterialsFile).Fail($"shared materials refused: {refused}");
        return File.Exists(path)
            ? MaterialDef.ParseLibrary(JsonFile.Read(path, MaterialsFile), new Where(MaterialsFile))
            : new Dictionary<string, MaterialDef>();
    }

    /// <summary>A parsed prefab, read once; errors name the object that uses it.</summary>
    internal static PrefabPlan LoadPrefab(string prefabPath, Where usedAt)
    {
        var root = RequireRoot();
        var name = Normalize(prefabPath.EndsWith(".json", StringComparison.Ordinal) ? prefabPath : prefabPath + ".json");
        PrefabPlan? cached;
        lock (Gate) Prefabs.TryGetValue(name, out cached);
        var own = _workerPrefabs;
        if (cached != null || (own != null && own.TryGetValue(name, out cached))) return cached;
        if (PrefabsBeingRead.Contains(name))
            throw usedAt.Fail($"prefab cycle: {string.Join(" -> ", PrefabsBeingRead)} -> {name}");
        var full = ContentPaths.Resolve(root, name, out var problem) ?? throw usedAt.Fail($"prefab \"{prefabPath}\" refused: {problem}");
        if (!File.Exists(full)) throw usedAt.Fail($"prefab \"{prefabPath}\" not found ({full})");
        PrefabsBeingRead.Add(name);
        try
        {
            var plan = ContentParser.ParsePrefab(name, JsonFile.Read(full, name));
            if (own != null) own[name] = plan;
            else lock (Gate) Prefabs[name] = plan;
            return plan;
        }
        finally { PrefabsBeingRead.Remove(name); }
    }

    internal static string Normalize(string path)
    {
        var p = path.Replace('\\', '/');
        while (p.StartsWith("./", StringComparison.Ordinal)) p = p[2..];
        return p;
    }

    /// <summary>A scene file as parsed so far, or null; called under <see cref="Gate"/>.</summary>
    internal static ScenePlan? ParsedScene(string name) => Scenes.GetValueOrDefault(name);

    /// <summary>Forget every parsed file (scenes, prefabs, templates, materials): the next load of each reads it from disk again.</summary>
    public static void ForgetParsed()
    {
        lock (Gate)
        {
            _generation++;
            Scenes.Clear();
            Prefabs.Clear();
            ReadingAhead.Clear();
            _prefabsBeingRead = null;
            _sharedMaterials = null;
            Resources.Clear();
        }
    }

    /// <summary>
    /// Forget the installed root, clip lookup and every parsed file; with <paramref name="keepParsed"/> the parsed files
    /// (scenes, prefabs, templates, materials) stay for the next <see cref="Install"/> of the same folder, unless files are
    /// being read ahead. Parsed files are plans that builds only read, so a game built from kept ones is the same.
    /// </summary>
    internal static void Reset(bool keepParsed = false)
    {
        bool keep;
        lock (Gate) keep = keepParsed && Root != null && ReadingAhead.Count == 0;
        if (keep) Resources.ForgetKeys();
        else
        {
            ForgetParsed();
            Resources.Reset();
        }
        _keptRoot = keep ? Root : null;
        Root = null;
        ClipLookup = null;
    }
}

using Topple.Game.SaveData;
using Topple.Game.SceneManagement;

namespace Topple.Game.Spawners;

/// <summary>Puts each level's building on stage: after every requested scene load it spawns the counter's template.</summary>
public sealed class LevelSpawner : Behaviour
{
    internal const string TemplateFolder = "Collapsables/CPIBuildings/";

    /// <summary>The designer's level list: template names appended to the generated <see cref="levelNames"/> (optional).</summary>
    internal const string DesignerLevels = "designer/levels.json";

    /// <summary>Raised right after the level's building is instantiated, with the building's root.</summary>
    public static event Action<Transform>? OnLevelSpawn;

    /// <summary>The names of the building templates in level order; the first is "0" or its first-play variant "0T".</summary>
    public string[] levelNames = Array.Empty<string>();

    static LevelSpawner? _instance;

    /// <summary>The persistent spawner, or null when there is none alive.</summary>
    public static LevelSpawner? Instance
    {
        get => _instance != null && !_instance.IsDestroyed ? _instance : null;
        set => _instance = value;
    }

    /// <summary>The template names themselves (not a copy).</summary>
    public string[] LevelNames => levelNames;

    /// <summary>The name of the template spawned last, for the run's level report.</summary>
    internal string? SpawnedName { get; private set; }

    protected override void Awake()
    {
        Transform.SetParent(null);
        if (Instance != null)
        {
            Destroy();
            return;
        }
        Instance = this;
        _listScene = GameObject.Scene.Path;
        _generated = levelNames;
        if (Content.Root != null) levelNames = levelNames.Concat(DesignerNames()).ToArray();
        LevelSave.LevelCount = levelNames.Length;
        GameObject.DontDestroyOnLoad();
        SceneLoader.OnSceneLoaded += SceneLoaded;
    }

    protected override void OnDestroy() => SceneLoader.OnSceneLoaded -= SceneLoaded;

    // The scene whose file holds the generated list (the start-up scene), and that list.
    string _listScene = "";
    string[] _generated = Array.Empty<string>();

    static List<string> DesignerNames() =>
        Content.DesignerList(DesignerLevels, "a template name (a file name under Resources/" + TemplateFolder + ", without .json)");

    /// <summary>The files the level list is read from: the scene that holds the generated list and the designer's list.</summary>
    internal IReadOnlyList<string> ListFiles => _listScene.Length > 0 ? [_listScene, DesignerLevels] : [DesignerLevels];

    /// <summary>Read the level list again from its files, which changed on disk; one that does not read throws
    /// <see cref="ContentException"/> and the list stays as it was.</summary>
    internal void ReloadNames()
    {
        if (_listScene.Length > 0) _generated = ContentWatch.StringsOf(_listScene, typeof(LevelSpawner), nameof(levelNames)) ?? Array.Empty<string>();
        levelNames = _generated.Concat(DesignerNames()).ToArray();
        LevelSave.LevelCount = levelNames.Length;
    }

    /// <summary>The first name as the given level counter plays it: "0T" at counter 0, "0" after.</summary>
    internal void UseFirstPlayVariantOf(int level)
    {
        if (levelNames.Length == 0) return;
        if (level == 0 && levelNames[0] == "0") levelNames[0] = "0T";
        else if (level != 0 && levelNames[0] == "0T") levelNames[0] = "0";
    }

    /// <summary>The template path a scene load spawns at the given level counter, or null with no level names.</summary>
    internal string? TemplatePathFor(int level) => levelNames.Length == 0 ? null : TemplateFolder + NameFor(level);

    string NameFor(int level)
    {
        UseFirstPlayVariantOf(level);
        return levelNames[level % levelNames.Length];
    }

    void SceneLoaded()
    {
        SpawnedName = null;
        if (levelNames.Length == 0)
        {
            Log.Error($"{this} has no level names: no building can be spawned");
            return;
        }
        int level = LevelSave.OnStage;
        string name = NameFor(level);
        // A template that cannot be read or built costs this level its building, not the game: the screens,
        // restart and skip go on working.
        GameObject building;
        try
        {
            var template = Resources.Load(TemplateFolder + name);
            if (template == null)
            {
                Log.Error($"no building template \"{TemplateFolder}{name}\" for level {level}: no building spawned");
                return;
            }
            if (OnLevelSpawn == null) return;
            building = template.Instantiate();
        }
        catch (ContentException e)
        {
            Log.Error($"{e.Message}; no building spawned for level {level}");
            return;
        }
        SpawnedName = name;
        Handlers.Raise(OnLevelSpawn, building.Transform, "the level-spawn handler");
    }

    /// <summary>Announce a building as if the spawner had placed it (tests and tools).</summary>
    internal static void RaiseLevelSpawn(Transform root) => OnLevelSpawn?.Invoke(root);

    internal static void ResetStatics()
    {
        OnLevelSpawn = null;
        _instance = null;
    }

    internal static int LevelSpawnHandlerCount => OnLevelSpawn?.GetInvocationList().Length ?? 0;
}

namespace Topple.Engine.Core;
/// <summary>How a load treats the current scene; only replacing it is supported.</summary>
public enum LoadSceneMode { Single }

/// <summary>The scene list and scene loading. A load replaces the current scene at a later frame.</summary>
public static class SceneManager
{
    static readonly List<string> ScenePaths = new();
    static int _pendingIndex = -1;
    static int _pendingFrame;

    /// <summary>Fills a new scene from its file; throws <see cref="ContentException"/> for a file that cannot be read.</summary>
    public static Action<Scene>? Builder { get; set; }

    /// <summary>The scene that objects are created in.</summary>
    public static Scene ActiveScene { get; private set; } = new("Untitled");

    /// <summary>Where objects kept across loads live.</summary>
    public static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad");

    /// <summary>Raised after a requested scene's objects have all been created and enabled, before any first frame.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised when a load begins, while the scene being replaced still stands.</summary>
    public static event Action<Scene>? SceneUnloading;

    /// <summary>Raised with the build index once the old scene is gone and before any object of the new one is created.</summary>
    public static event Action<int>? SceneBuilding;

    public static int SceneCount => ScenePaths.Count;

    public static bool IsLoadPending => _pendingIndex >= 0;

    /// <summary>Set the scene list: build index to scene file path.</summary>
    public static void SetSceneList(IEnumerable<string> paths)
    {
        ScenePaths.Clear();
        ScenePaths.AddRange(paths);
    }

    /// <summary>The path of a build index, or "" outside the list.</summary>
    public static string GetScenePathByBuildIndex(int buildIndex) =>
        buildIndex >= 0 && buildIndex < ScenePaths.Count ? ScenePaths[buildIndex] : "";

    /// <summary>Start loading a scene in place of the current one; it completes at the end of the next frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= ScenePaths.Count)
        {
            Log.Error($"scene {buildIndex} is not in the scene list (0 to {ScenePaths.Count - 1}); nothing loaded");
            return;
        }
        _pendingIndex = buildIndex;
        _pendingFrame = Time.FrameCount + 1;
    }

    /// <summary>Load a scene at once (start-up and tests).</summary>
    public static void LoadSceneNow(int buildIndex)
    {
        _pendingIndex = -1;
        Replace(buildIndex);
    }

    internal static void ProcessPendingLoad()
    {
        if (_pendingIndex < 0 || Time.FrameCount < _pendingFrame) return;
        int index = _pendingIndex;
        _pendingIndex = -1;
        Replace(index);
    }

    static void Replace(int buildIndex)
    {
        string path = GetScenePathByBuildIndex(buildIndex);
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        foreach (var root in old.Roots.ToArray())
        {
            if (root.IsPersistent) MoveToPersistent(root);
            else Lifecycle.DestroyNow(root);
        }
        Lifecycle.ProcessDestroys();
        old.DisposeParts();
        SceneBuilding?.Invoke(buildIndex);

        var scene = new Scene(NameOf(path), path, buildIndex);
        ActiveScene = scene;
        Lifecycle.BeginConstruction();
        try { Builder?.Invoke(scene); }
        finally { Lifecycle.EndConstruction(); }
        Lifecycle.RaiseEach(SceneLoaded, h => h(scene, LoadSceneMode.Single), "the scene-loaded handler");
    }

    static void MoveToPersistent(GameObject root)
    {
        ActiveScene.RemoveRoot(root);
        root.MoveToScene(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    internal static void KeepAcrossLoads(GameObject root)
    {
        if (root.Scene == PersistentScene) return;
        root.Scene.RemoveRoot(root);
        root.MoveToScene(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    static string NameOf(string path)
    {
        var file = Path.GetFileName(path);
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    /// <summary>Forget every scene, object and handler: a clean engine for the next test or run.</summary>
    internal static void Reset()
    {
        foreach (var root in ActiveScene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        foreach (var root in PersistentScene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        ActiveScene.DisposeParts();
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad");
        _pendingIndex = -1;
        _pendingFrame = 0;
        SceneLoaded = null;
        SceneUnloading = null;
        SceneBuilding = null;
        Builder = null;
        ScenePaths.Clear();
    }

    internal static int SceneLoadedHandlerCount => SceneLoaded?.GetInvocationList().Length ?? 0;
}

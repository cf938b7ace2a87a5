using System.Diagnostics;
using System.Numerics;
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.Spawners;

namespace Topple.Game.Tools;

/// <summary>
/// <c>--watch</c>, for a level designer at work: a few times a second it looks at the files the level on stage was built
/// from (its scene, its template and every prefab they use, the shared materials, the scene lists and the level lists)
/// and, when one has changed on disk, reloads the level from the new files with the camera where it was. A changed file
/// that cannot be read is said once on screen and in the log, and the level goes on playing as it was built; it is
/// checked again with every later change, so no reload reads it until it is mended.
/// </summary>
internal sealed class LevelWatcher : Behaviour
{
    /// <summary>Real seconds between looks at the files (0 looks every frame, for tests).</summary>
    internal static double LookEverySeconds = 0.25;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _nextLookAt;
    string? _scene;
    Dictionary<string, (DateTime, long)> _stamps = new();
    (Vector3 Position, Quaternion Rotation)? _keptCamera;
    string? _error;
    // The files of a refused change: checked again with every change until they all read.
    List<string> _refused = new();
    GameObject? _banner;

    protected override bool RunsWhilePaused => true;

    protected override void Awake() => SceneManager.SceneLoaded += SceneManagerOnSceneLoaded;

    protected override void OnDestroy() => SceneManager.SceneLoaded -= SceneManagerOnSceneLoaded;

    // The building spawns as the scene loads; the files are taken at the next look.
    void SceneManagerOnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _scene = null;
        if (_keptCamera is { } pose && Camera.Main is { } camera)
        {
            camera.Transform.Position = pose.Position;
            camera.Transform.Rotation = pose.Rotation;
        }
        _keptCamera = null;
        if (_error != null) ShowBanner();
    }

    protected override void Update()
    {
        if (_clock.Elapsed.TotalSeconds < _nextLookAt) return;
        _nextLookAt = _clock.Elapsed.TotalSeconds + LookEverySeconds;
        var scene = SceneManager.ActiveScene;
        if (scene.Path.Length == 0 || LevelSpawner.Instance is not { } spawner) return;
        if (_scene != scene.Path)
        {
            _scene = scene.Path;
            var template = spawner.SpawnedName is { } name ? LevelSpawner.TemplateFolder + name : spawner.TemplatePathFor(LevelSave.OnStage);
            // A file seen before keeps the stamp it was read with, so an edit made while the level reloaded still counts.
            var seen = _stamps;
            var files = ContentWatch.FilesOf(_scene, template).Concat(ContentWatch.SharedFiles).Concat(spawner.ListFiles).Distinct();
            _stamps = files.ToDictionary(f => f, f => seen.TryGetValue(f, out var stamp) ? stamp : ContentWatch.Stamp(f));
            Log.Info($"watch: level {LevelSave.OnStage} in \"{scene.Name}\" comes from {_stamps.Count} files; it reloads when one changes");
            return;
        }
        var changed = _stamps.Where(s => ContentWatch.Stamp(s.Key) != s.Value).Select(s => s.Key).ToList();
        if (changed.Count == 0) return;
        foreach (var file in changed) _stamps[file] = ContentWatch.Stamp(file);
        var check = changed.Union(_refused).ToList();
        // New materials can leave a file naming one that is gone: every file of the level is checked with them.
        if (check.Contains(Content.MaterialsFile)) check = check.Union(_stamps.Keys).ToList();
        if (Reload(check, spawner) is { } error)
        {
            _refused = check;
            _error = error;
            Log.Error($"watch: {error}; the level plays on as it was");
            ShowBanner();
            return;
        }
        _refused = new();
        Log.Info($"watch: {string.Join(", ", changed)} changed; reloading the level");
        _error = null;
        if (Camera.Main is { } camera) _keptCamera = (camera.Transform.Position, camera.Transform.Rotation);
        SceneLoadEventChannel.InvokeEvent(SceneLoader.SceneIndex);
    }

    // Null when the files read and the level list is read again if it changed; else the first content error.
    string? Reload(List<string> files, LevelSpawner spawner)
    {
        if (ContentWatch.TryReload(files, _scene!) is { } error) return error;
        if (!files.Intersect(spawner.ListFiles).Any()) return null;
        try
        {
            spawner.ReloadNames();
            return null;
        }
        catch (ContentException e)
        {
            return e.Message;
        }
    }

    /// <summary>The error across the top of the window, over everything, until a good version reloads the level.</summary>
    void ShowBanner()
    {
        if (_banner != null && !_banner.IsDestroyed) _banner.Destroy();
        _banner = new GameObject("WatchError");
        _banner.AddComponent<Canvas>().SortOrder = 50;
        var band = Child(_banner, "Band", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 300f));
        band.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        var panel = band.AddComponent<Image>();
        panel.Color = Color.FromHex("#8b1d24f0");
        panel.RaycastTarget = false;
        var text = Child(band, "Text", Vector2.Zero, Vector2.One, new Vector2(-60f, -40f)).AddComponent<Text>();
        text.Value = $"Content error, the level plays on as it was:\n{_error}";
        text.FontSize = 36;
        text.Color = Color.FromHex("#ffffff");
        text.RaycastTarget = false;
    }

    static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Size = size;
        return go;
    }
}

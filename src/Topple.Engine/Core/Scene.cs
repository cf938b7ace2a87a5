namespace Topple.Engine.Core;

/// <summary>A loaded scene: its root objects and the per-scene state of engine areas (its physics world).</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();
    readonly Dictionary<Type, IDisposable> _parts = new();

    public Scene(string name, string path = "", int buildIndex = -1)
    {
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public string Path { get; }
    public int BuildIndex { get; }
    public RootList Roots => new(_roots);

    /// <summary>The scene's own instance of an area's state, made when first needed and disposed with the scene.</summary>
    public T Part<T>() where T : class, IDisposable, new()
    {
        if (_parts.TryGetValue(typeof(T), out var part)) return (T)part;
        var made = new T();
        _parts[typeof(T)] = made;
        return made;
    }

    /// <summary>The first component of that type on an active object of the scene, root by root and depth first; null when none.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in _roots)
            if (root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    /// <summary>The part when it has been made, without making it.</summary>
    public T? FindPart<T>() where T : class, IDisposable =>
        _parts.TryGetValue(typeof(T), out var part) ? (T)part : null;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
        if (Lifecycle.Constructing) Lifecycle.AddConstructedRoot(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>A root object by name, or an object by a path of names from a root.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = _roots.FirstOrDefault(r => r.Name == parts[0] && !r.IsDestroyed);
        if (root == null || parts.Length == 1) return root;
        return root.Transform.Find(parts[1])?.GameObject;
    }

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var root in _roots.ToArray())
            foreach (var go in Walk(root)) yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        foreach (var child in go.Transform.Children.ToArray())
            foreach (var d in Walk(child.GameObject)) yield return d;
    }

    internal void DisposeParts()
    {
        foreach (var part in _parts.Values) part.Dispose();
        _parts.Clear();
    }

    public override string ToString() => Name;
}

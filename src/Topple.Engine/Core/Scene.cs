namespace Topple.Engine.Core;

using Topple.Engine.Physics;

/// <summary>A loaded scene: its root objects and its physics world.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();
    PhysicsWorld? _physics;

    public Scene(string name, string path = "", int buildIndex = -1)
    {
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public string Path { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The scene's own physics world, made when first needed.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld();
    internal bool HasPhysics => _physics != null;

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

    internal void DisposePhysics()
    {
        _physics?.Dispose();
        _physics = null;
    }

    public override string ToString() => Name;
}

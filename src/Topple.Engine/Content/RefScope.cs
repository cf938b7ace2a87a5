namespace Topple.Engine.Content;

using Topple.Engine.Core;

/// <summary>How reference paths of one file resolve: from a scene's root names, or relative to a template's or prefab's root.</summary>
internal abstract class RefScope
{
    public abstract GameObject? Find(string path);
}

/// <summary>A scene file: the first part of a path is a root object's name.</summary>
internal sealed class SceneScope : RefScope
{
    public List<GameObject> Roots { get; } = new();

    public override GameObject? Find(string path)
    {
        if (path.Length == 0) return null;
        var parts = path.Split('/', 2);
        var root = Roots.FirstOrDefault(r => r.Name == parts[0] && !r.IsDestroyed);
        if (root == null || parts.Length == 1) return root;
        return root.Transform.Find(parts[1])?.GameObject;
    }
}

/// <summary>A template or prefab instance: "" is its root, "Base/Smoke" a descendant.</summary>
internal sealed class InstanceScope : RefScope
{
    public GameObject? Root { get; set; }

    public override GameObject? Find(string path)
    {
        if (Root == null) return null;
        return path.Length == 0 ? Root : Root.Transform.Find(path)?.GameObject;
    }
}

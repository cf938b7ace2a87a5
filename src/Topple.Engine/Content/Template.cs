using System.Numerics;

namespace Topple.Engine.Content;

using Topple.Engine.Core;

/// <summary>A template read from the resource store: the object tree, where it stands, and its declared lists of paths.</summary>
public sealed class Template
{
    readonly ObjectPlan _root;

    readonly Dictionary<string, List<string>> _pathLists;
    readonly Dictionary<string, string> _texts;

    internal Template(string path, string filePath, ObjectPlan root, Dictionary<string, List<string>> pathLists, Dictionary<string, string> texts)
    {
        Path = path;
        FilePath = filePath;
        _root = root;
        _pathLists = pathLists;
        _texts = texts;
    }

    /// <summary>The root object as read.</summary>
    internal ObjectPlan Root => _root;

    /// <summary>The resource path it was loaded by, "Collapsables/CPIBuildings/3".</summary>
    public string Path { get; }
    /// <summary>The last part of the path, "3".</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
    /// <summary>The full path of the file.</summary>
    public string FilePath { get; }
    /// <summary>The paths (from the root) listed under a declared key of the file; empty when the file has none.</summary>
    public IReadOnlyList<string> PathList(string key) => _pathLists.TryGetValue(key, out var list) ? list : [];
    /// <summary>The string under a declared text key of the file; null when the file has none.</summary>
    public string? Text(string key) => _texts.GetValueOrDefault(key);
    /// <summary>Where the building is spawned: the root object's stored position.</summary>
    public Vector3 Position => _root.EffectivePosition;
    /// <summary>The root object's stored rotation.</summary>
    public Quaternion Rotation => _root.EffectiveRotation;

    /// <summary>A new root object in the active scene at the stored pose; all its components are created and enabled before any starts.</summary>
    public GameObject Instantiate() => ObjectBuilder.BuildInstance(_root, SceneManager.ActiveScene, null);

    /// <summary>A new root object in the active scene at the given world pose.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation) =>
        ObjectBuilder.BuildInstance(_root, SceneManager.ActiveScene, null, position, rotation);

    public override string ToString() => Path;
}

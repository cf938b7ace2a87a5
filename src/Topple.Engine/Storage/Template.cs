using System.Numerics;

namespace Topple.Engine.Storage;

using Topple.Engine.Content;
using Topple.Engine.Core;

/// <summary>A building template read from the resource store: the object tree, where it stands, and the rope plans that win and lose.</summary>
public sealed class Template
{
    readonly ObjectPlan _root;

    internal Template(string path, string filePath, ObjectPlan root, List<string> solution, List<string> wrong)
    {
        Path = path;
        FilePath = filePath;
        _root = root;
        Solution = solution;
        Wrong = wrong;
    }

    /// <summary>The resource path it was loaded by, "Collapsables/CPIBuildings/3".</summary>
    public string Path { get; }
    /// <summary>The last part of the path, "3".</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
    /// <summary>The full path of the file.</summary>
    public string FilePath { get; }
    /// <summary>Paths (from the root) of the ropes whose cutting wins the level.</summary>
    public IReadOnlyList<string> Solution { get; }
    /// <summary>Paths of ropes of a plausible plan that does not win; may be empty.</summary>
    public IReadOnlyList<string> Wrong { get; }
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

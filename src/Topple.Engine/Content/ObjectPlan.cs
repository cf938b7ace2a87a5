using System.Numerics;

namespace Topple.Engine.Content;
/// <summary>An object of a content file as read: what it sets, its components and children; a prefab instance names its prefab.</summary>
internal sealed class ObjectPlan
{
    public required string File { get; init; }
    /// <summary>Path of names inside its file, for messages.</summary>
    public required string Path { get; init; }
    public string? Name { get; init; }
    public bool? Active { get; init; }
    public int? Layer { get; init; }
    public Vector3? Position { get; init; }
    public Quaternion? Rotation { get; init; }
    public Vector3? Scale { get; init; }
    /// <summary>The prefab this object starts from; everything else here overrides or adds to it.</summary>
    public PrefabPlan? Prefab { get; init; }
    public List<ComponentPlan> Components { get; } = new();
    public List<ObjectPlan> Children { get; } = new();
    /// <summary>How many objects building it makes: itself (or its prefab's whole tree) and every descendant.</summary>
    public int ObjectCount { get; set; } = 1;

    /// <summary>The name the built object has.</summary>
    public string EffectiveName => Name ?? Prefab?.Root.EffectiveName ?? "GameObject";

    /// <summary>The local position the built object has.</summary>
    public Vector3 EffectivePosition => Position ?? Prefab?.Root.EffectivePosition ?? Vector3.Zero;

    /// <summary>The local rotation the built object has.</summary>
    public Quaternion EffectiveRotation => Rotation ?? Prefab?.Root.EffectiveRotation ?? Quaternion.Identity;

    /// <summary>Children in build order: the prefab's, then this object's own.</summary>
    public IEnumerable<ObjectPlan> EffectiveChildren => Prefab == null ? Children : Prefab.Root.EffectiveChildren.Concat(Children);

    /// <summary>The plan of a descendant by a path of names ("" is this one); the first match, as the built tree finds it.</summary>
    public ObjectPlan? Find(string path)
    {
        if (path.Length == 0) return this;
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.EffectiveChildren.FirstOrDefault(c => c.EffectiveName == part);
            if (current == null) return null;
        }
        return current;
    }
}

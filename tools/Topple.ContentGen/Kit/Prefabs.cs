using System.Numerics;
using Topple.ContentGen.Model;

namespace Topple.ContentGen.Kit;

/// <summary>The prefab files: each built once, then placed in scenes by path with a new name and transform.</summary>
internal static class Prefabs
{
    static readonly SortedDictionary<string, Node> Files = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, Node> All => Files;

    /// <summary>Registers the prefab on first use and returns an instance placed at a position and heading.</summary>
    public static Node Place(string file, Func<Node> build, string name, Vector3 pos, float yaw = 0f)
    {
        if (!Files.ContainsKey(file)) Files[file] = build();
        return new Node(name) { Prefab = $"prefabs/{file}.json", Position = pos, Rotation = yaw == 0 ? null : new Vector3(0, yaw, 0) };
    }
}

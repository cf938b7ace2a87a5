namespace Topple.Engine.Content;
/// <summary>A parsed prefab file: { "root": object }.</summary>
internal sealed class PrefabPlan(string file, ObjectPlan root)
{
    public string File { get; } = file;
    public ObjectPlan Root { get; } = root;
}

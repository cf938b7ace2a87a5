namespace Topple.Engine.Content;
/// <summary>A parsed scene file: its root objects in order.</summary>
internal sealed class ScenePlan(string file, List<ObjectPlan> objects)
{
    public string File { get; } = file;
    public List<ObjectPlan> Objects { get; } = objects;
}

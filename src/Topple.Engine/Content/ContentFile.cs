namespace Topple.Engine.Content;
/// <summary>One content file being read: its name as errors show it and the materials it may name.</summary>
internal sealed class ContentFile(string name, Dictionary<string, MaterialDef> materials)
{
    /// <summary>The path from the content root, "scenes/City3.json".</summary>
    public string Name { get; } = name;

    public Where Where => new(Name);

    /// <summary>A material of this file's "materials", else of materials.json.</summary>
    public MaterialDef? FindMaterial(string name) =>
        materials.TryGetValue(name, out var local) ? local : Content.SharedMaterials.GetValueOrDefault(name);

    public IEnumerable<string> MaterialNames => materials.Keys.Concat(Content.SharedMaterials.Keys);
}

using System.Text.Json.Nodes;

namespace Topple.ContentGen.Kit;

/// <summary>The shared named materials that every scene, prefab and template may use.</summary>
internal static class MaterialBook
{
    static readonly SortedDictionary<string, (string Color, float Gloss, bool Unlit)> Entries = new(StringComparer.Ordinal);

    /// <summary>Registers a material and returns its name, so definitions read as values.</summary>
    public static string Material(string name, string color, float gloss = 0.1f, bool unlit = false)
    {
        if (Entries.TryGetValue(name, out var old) && old != (color, gloss, unlit))
            throw new InvalidOperationException($"material \"{name}\" is defined twice with different looks");
        Entries[name] = (color, gloss, unlit);
        return name;
    }

    public static bool Has(string name) => Entries.ContainsKey(name);

    public static JsonObject ToJson()
    {
        var o = new JsonObject();
        foreach (var (name, (color, gloss, unlit)) in Entries)
        {
            var m = new JsonObject { ["color"] = color, ["glossiness"] = Math.Round(gloss, 3) };
            if (unlit) m["unlit"] = true;
            o[name] = m;
        }
        return o;
    }
}

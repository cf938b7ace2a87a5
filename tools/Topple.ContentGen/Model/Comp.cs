using System.Numerics;
using System.Text.Json.Nodes;

namespace Topple.ContentGen.Model;

/// <summary>One component entry of an object: its type and the fields it sets, in order.</summary>
internal sealed class Comp(string type)
{
    readonly List<KeyValuePair<string, JsonNode?>> _fields = new();

    public string Type { get; } = type;

    /// <summary>Sets a field; a null value leaves the field out so the class default holds.</summary>
    public Comp Set(string field, object? value)
    {
        if (value == null) return this;
        _fields.RemoveAll(f => f.Key == field);
        _fields.Add(new(field, ToNode(value)));
        return this;
    }

    /// <summary>A field's value as set, or null when the class default holds.</summary>
    public JsonNode? Field(string field) => _fields.FirstOrDefault(f => f.Key == field).Value;

    public JsonObject ToJson()
    {
        var o = new JsonObject { ["type"] = Type };
        foreach (var (k, v) in _fields) o[k] = v?.DeepClone();
        return o;
    }

    /// <summary>Converts a generator value to the JSON the loader reads.</summary>
    public static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode n => n.DeepClone(),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        float f => JsonValue.Create(Round(f)),
        double d => JsonValue.Create(Math.Round(d, 4)),
        string s => JsonValue.Create(s),
        Vector2 v => new JsonArray(Round(v.X), Round(v.Y)),
        Vector3 v => new JsonArray(Round(v.X), Round(v.Y), Round(v.Z)),
        Ref r => new JsonObject { ["ref"] = r.Path },
        Click c => new JsonObject { ["target"] = c.Target, ["component"] = c.Component, ["method"] = c.Method },
        System.Collections.IEnumerable e => new JsonArray(e.Cast<object?>().Select(ToNode).ToArray()),
        _ => throw new ArgumentException($"no JSON form for a {value.GetType().Name}"),
    };

    static double Round(float f) => Math.Round(f, 3);
}

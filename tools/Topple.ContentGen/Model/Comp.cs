using System.Linq.Expressions;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Topple.ContentGen.Model;

/// <summary>
/// One component entry of an object: its type and the fields it sets, in order. Made with <see cref="Of{T}"/> from the
/// game's own class, so a renamed component or field breaks the generator's build rather than a level at load.
/// </summary>
internal abstract class Comp(string type)
{
    readonly List<KeyValuePair<string, JsonNode?>> _fields = new();

    public string Type { get; } = type;

    /// <summary>An entry for a component class, named as the component registry names it.</summary>
    public static Comp<T> Of<T>() where T : Component, new() => new();

    /// <summary>Sets a field; a null value leaves the field out so the class default holds.</summary>
    private protected void SetField(string field, object? value)
    {
        if (value == null) return;
        _fields.RemoveAll(f => f.Key == field);
        _fields.Add(new(field, ToNode(value)));
    }

    /// <summary>A field's value as set, or null when the class default holds.</summary>
    private protected JsonNode? GetField(string field) => _fields.FirstOrDefault(f => f.Key == field).Value;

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
        Enum e => JsonValue.Create(e.ToString()),
        Vector2 v => new JsonArray(Round(v.X), Round(v.Y)),
        Vector3 v => new JsonArray(Round(v.X), Round(v.Y), Round(v.Z)),
        Ref r => new JsonObject { ["ref"] = r.Path },
        IObjectValue v => v.ToJson(),
        Click c => new JsonObject { ["target"] = c.Target, ["component"] = c.Component, ["method"] = c.Method },
        System.Collections.IEnumerable e => new JsonArray(e.Cast<object?>().Select(ToNode).ToArray()),
        _ => throw new ArgumentException($"no JSON form for a {value.GetType().Name}"),
    };

    static double Round(float f) => Math.Round(f, 3);
}

/// <summary>A component entry of one class, whose fields are named by its members (content keys are member names).</summary>
internal sealed class Comp<T>() : Comp(typeof(T).Name) where T : Component, new()
{
    /// <summary>Sets a field, as <c>Set(f => f.minThreshold, 1.5f)</c>; a null value leaves it out so the class default holds.</summary>
    public Comp<T> Set<TField>(Expression<Func<T, TField>> field, object? value)
    {
        SetField(Member(field), value);
        return this;
    }

    /// <summary>Sets an entry's key that is no member, such as a button's click bindings.</summary>
    internal void SetKey(string key, object? value) => SetField(key, value);

    /// <summary>A field's value as set, or null when the class default holds.</summary>
    public JsonNode? Field<TField>(Expression<Func<T, TField>> field) => GetField(Member(field));

    static string Member(LambdaExpression field) => MemberName.Of(field, typeof(T));
}

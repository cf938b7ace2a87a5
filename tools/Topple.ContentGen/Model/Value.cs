using System.Linq.Expressions;
using System.Text.Json.Nodes;

namespace Topple.ContentGen.Model;

/// <summary>An object value content gives a field, such as a clip or a curve.</summary>
internal interface IObjectValue
{
    JsonObject ToJson();
}

/// <summary>An object value of one game class, its keys named by the class's members, in the order they are set.</summary>
internal sealed class Value<T> : IObjectValue
{
    readonly JsonObject _json = new();

    /// <summary>Sets a member, as <c>Set(f => f.Duration, 0.5f)</c>; a null value leaves it out so the class default holds.</summary>
    public Value<T> Set<TField>(Expression<Func<T, TField>> field, object? value)
    {
        if (value != null) _json[MemberName.Of(field, typeof(T))] = Comp.ToNode(value);
        return this;
    }

    public JsonObject ToJson() => (JsonObject)_json.DeepClone();
}

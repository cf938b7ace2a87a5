namespace Topple.Engine.Content;
/// <summary>A component entry: its type, the fields it sets in file order, and a button's click bindings.</summary>
internal sealed class ComponentPlan(Type type, Where where)
{
    public Type Type { get; } = type;
    public Where Where { get; } = where;
    public List<(ContentMember Member, ValuePlan Plan, Where Where)> Fields { get; } = new();
    /// <summary>"onClick" of a Button; null when the entry does not set it.</summary>
    public List<BindingPlan>? OnClick { get; set; }
}

/// <summary>One click binding: call <see cref="Method"/> on the <see cref="ComponentType"/> of the object at <see cref="Target"/>.</summary>
internal sealed record BindingPlan(string Target, Type ComponentType, string Method, Where Where);

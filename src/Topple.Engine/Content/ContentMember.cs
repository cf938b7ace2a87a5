using System.Reflection;

namespace Topple.Engine.Content;

using Topple.Engine.Core;

/// <summary>
/// A member that content may set, found by its exact name on a class or its bases: a public field or a property with a
/// public setter, or a field or property marked <see cref="EditorValueAttribute"/>. Read-only fields and constants never.
/// </summary>
internal sealed class ContentMember
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly Dictionary<(Type, string), ContentMember?> Cache = new();
    static readonly object Gate = new();

    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    ContentMember(FieldInfo field) { _field = field; Name = field.Name; Type = field.FieldType; Range = field.GetCustomAttribute<ContentRangeAttribute>(); }
    ContentMember(PropertyInfo property) { _property = property; Name = property.Name; Type = property.PropertyType; Range = property.GetCustomAttribute<ContentRangeAttribute>(); }

    public string Name { get; }
    public Type Type { get; }
    /// <summary>The values content may give it, when the class limits them.</summary>
    public ContentRangeAttribute? Range { get; }
    /// <summary>The field or property itself (its doc comment and default are read from it).</summary>
    public MemberInfo Member => (MemberInfo?)_field ?? _property!;

    /// <summary>Refuse a constant outside the member's range.</summary>
    public void CheckRange(ValuePlan plan, Where where)
    {
        if (Range != null && plan is ConstantPlan c && Range.Problem(c.Value) is { } problem) throw where.Fail(problem);
    }

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    /// <summary>The member of that name, or null; the engine's own bookkeeping on Component is off limits except Enabled.</summary>
    public static ContentMember? Find(Type type, string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((type, name), out var cached)) return cached;
            ContentMember? found = null;
            for (var t = type; t != null && t != typeof(object) && found == null; t = t.BaseType)
            {
                if (t == typeof(Component))
                {
                    if (name == nameof(Component.Enabled)) found = new ContentMember(t.GetProperty(name)!);
                    break;
                }
                var field = t.GetField(name, Flags);
                if (field != null)
                {
                    if (Settable(field)) found = new ContentMember(field);
                    break;
                }
                var property = t.GetProperties(Flags).FirstOrDefault(p => p.Name == name && p.GetIndexParameters().Length == 0);
                if (property != null)
                {
                    if (Settable(property)) found = new ContentMember(property);
                    break;
                }
            }
            Cache[(type, name)] = found;
            return found;
        }
    }

    static bool Settable(FieldInfo f) =>
        !f.IsLiteral && !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(EditorValueAttribute)));

    static bool Settable(PropertyInfo p) =>
        p.GetIndexParameters().Length == 0 && p.GetSetMethod(nonPublic: true) is { } setter
        && (setter.IsPublic || p.IsDefined(typeof(EditorValueAttribute)));

    /// <summary>Names content could set on the type, for "did you mean" hints.</summary>
    public static IEnumerable<string> Names(Type type)
    {
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Flags))
                if (Settable(f)) yield return f.Name;
            foreach (var p in t.GetProperties(Flags))
                if (Settable(p)) yield return p.Name;
        }
        if (typeof(Component).IsAssignableFrom(type)) yield return nameof(Component.Enabled);
    }
}

namespace Topple.Engine.Content;

using Topple.Engine.Core;

/// <summary>A field value read from content, made fresh for each object built from it.</summary>
internal abstract class ValuePlan
{
    public abstract object? Create(BuildRun run, RefScope scope);
}

/// <summary>An immutable value (number, string, vector, colour, enum, clip...) shared by every build.</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public object? Value { get; } = value;
    public override object? Create(BuildRun run, RefScope scope) => Value;
}

/// <summary>An array or list; each build gets its own collection.</summary>
internal sealed class ListPlan(Type collectionType, Type elementType, ValuePlan[] items) : ValuePlan
{
    public ValuePlan[] Items { get; } = items;

    public override object? Create(BuildRun run, RefScope scope)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, Items.Length);
            for (int i = 0; i < Items.Length; i++) array.SetValue(Items[i].Create(run, scope), i);
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), Items.Length)!;
        foreach (var item in Items) list.Add(item.Create(run, scope));
        return list;
    }
}

/// <summary>A plain data class or struct given as an object of its fields.</summary>
internal sealed class DataPlan(Type type, (ContentMember Member, ValuePlan Plan, Where Where)[] members) : ValuePlan
{
    public (ContentMember Member, ValuePlan Plan, Where Where)[] Members { get; } = members;

    public override object? Create(BuildRun run, RefScope scope)
    {
        var instance = Activator.CreateInstance(type)!;
        foreach (var (member, plan, where) in Members) ObjectBuilder.SetMember(instance, member, plan.Create(run, scope), where);
        return instance;
    }
}

/// <summary>{ "ref": "Path/To/Object" }: an object, its transform, or its component of the field's type.</summary>
internal sealed class RefPlan(string path, Type target, Where where) : ValuePlan
{
    public string Path { get; } = path;
    public Type Target { get; } = target;
    public Where Where { get; } = where;

    public override object? Create(BuildRun run, RefScope scope)
    {
        var go = scope.Find(Path) ?? throw Where.Fail($"no object \"{Path}\"");
        if (Target == typeof(GameObject)) return go;
        if (Target == typeof(Transform)) return go.Transform;
        foreach (var c in go.Components)
            if (!c.IsDestroyed && Target.IsInstanceOfType(c)) return c;
        throw Where.Fail($"object \"{Path}\" has no {ValueCompiler.TypeName(Target)}");
    }
}

/// <summary>A material: a named one is shared by every field of one build that names it; an inline one is its own.</summary>
internal sealed class MaterialPlan(MaterialDef def, bool shared) : ValuePlan
{
    public override object? Create(BuildRun run, RefScope scope) => shared ? run.SharedMaterial(def) : def.Create();
}

/// <summary>A sound clip by name, taken from the game's clip lookup at build time.</summary>
internal sealed class ClipPlan(string name, Where where) : ValuePlan
{
    public override object? Create(BuildRun run, RefScope scope)
    {
        var lookup = Content.ClipLookup ?? throw where.Fail($"clip \"{name}\" cannot be found: no clip lookup is installed (set Content.ClipLookup at start-up)");
        return lookup(name) ?? throw where.Fail($"unknown clip \"{name}\"");
    }
}

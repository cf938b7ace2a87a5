using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Topple.Tests.Engine;

/// <summary>The engine assembly read as IL: which engine types each engine type uses, and the string literals it holds.</summary>
internal sealed class EngineAssembly
{
    public const string Prefix = "Topple.Engine.";

    public static readonly EngineAssembly Instance = new();

    readonly ModuleDefinition _module = ModuleDefinition.ReadModule(typeof(GameObject).Assembly.Location);

    public IEnumerable<TypeDefinition> Types => _module.GetTypes().Where(t => t.Namespace.StartsWith(Prefix, StringComparison.Ordinal) || t.IsNested);

    /// <summary>The engine area of a type: the namespace part after "Topple.Engine." (nested types take their outer type's).</summary>
    public static string? AreaOf(TypeReference type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type.Namespace.StartsWith(Prefix, StringComparison.Ordinal) ? type.Namespace[Prefix.Length..].Split('.')[0] : null;
    }

    /// <summary>Every (from area, to area, where) use of one engine area by another.</summary>
    public IEnumerable<(string From, string To, string Where)> AreaUses()
    {
        foreach (var type in Types)
        {
            var from = AreaOf(type);
            if (from == null) continue;
            foreach (var used in UsedTypes(type).SelectMany(Unwrap))
                if (AreaOf(used) is { } to && to != from) yield return (from, to, $"{type.FullName} uses {used.FullName}");
        }
    }

    /// <summary>Every string literal loaded by engine code written by hand, with the method that loads it.</summary>
    public IEnumerable<(string Text, string Where)> Strings()
    {
        foreach (var type in Types)
            foreach (var method in type.Methods.Where(m => m.HasBody && !m.CustomAttributes.Any(a => a.AttributeType.Name == "CompilerGeneratedAttribute")))
                foreach (var ins in method.Body.Instructions)
                    if (ins.OpCode == OpCodes.Ldstr) yield return ((string)ins.Operand, method.FullName);
    }

    static IEnumerable<TypeReference> UsedTypes(TypeDefinition type)
    {
        if (type.BaseType != null) yield return type.BaseType;
        foreach (var i in type.Interfaces) yield return i.InterfaceType;
        foreach (var a in type.CustomAttributes) yield return a.AttributeType;
        foreach (var f in type.Fields) yield return f.FieldType;
        foreach (var p in type.Properties) yield return p.PropertyType;
        foreach (var m in type.Methods)
        {
            yield return m.ReturnType;
            foreach (var p in m.Parameters) yield return p.ParameterType;
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) yield return v.VariableType;
            foreach (var ins in m.Body.Instructions)
                switch (ins.Operand)
                {
                    case TypeReference t: yield return t; break;
                    case MemberReference member when member.DeclaringType != null:
                        yield return member.DeclaringType;
                        if (member is MethodReference mr) foreach (var p in mr.Parameters) yield return p.ParameterType;
                        break;
                }
        }
    }

    public static IEnumerable<TypeReference> Unwrap(TypeReference t)
    {
        yield return t.GetElementType();
        if (t is GenericInstanceType g)
            foreach (var arg in g.GenericArguments.SelectMany(Unwrap)) yield return arg;
    }
}

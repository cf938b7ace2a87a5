using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Topple.Tests.Engine;

/// <summary>An assembly of ours read as IL: which of its areas (the engine's areas, the game's groups) each area uses,
/// which libraries each uses, and the string literals it holds.</summary>
internal sealed class LayeredAssembly(System.Reflection.Assembly assembly, string prefix)
{
    public static readonly LayeredAssembly Engine = new(typeof(GameObject).Assembly, "Topple.Engine.");
    public static readonly LayeredAssembly Game = new(typeof(Topple.Game.Utility.GameLayers).Assembly, "Topple.Game.");

    readonly ModuleDefinition _module = ModuleDefinition.ReadModule(assembly.Location);

    public IEnumerable<TypeDefinition> Types => _module.GetTypes().Where(t => t.Namespace.StartsWith(prefix, StringComparison.Ordinal) || t.IsNested);

    /// <summary>The area of a type: the namespace part after the prefix (nested types take their outer type's).</summary>
    public string? AreaOf(TypeReference type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type.Namespace.StartsWith(prefix, StringComparison.Ordinal) ? type.Namespace[prefix.Length..].Split('.')[0] : null;
    }

    /// <summary>Every (from area, to area, where) use of one area by another.</summary>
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

    /// <summary>Every (area, library assembly, where) use of a type from another assembly, by the assembly's name.</summary>
    public IEnumerable<(string Area, string Library, string Where)> LibraryUses()
    {
        foreach (var type in Types)
        {
            if (AreaOf(type) is not { } area) continue;
            foreach (var used in UsedTypes(type).SelectMany(Unwrap))
                if (used.Scope is AssemblyNameReference library) yield return (area, library.Name, $"{type.FullName} uses {used.FullName}");
        }
    }

    /// <summary>Every string literal loaded by code written by hand, with the method that loads it.</summary>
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

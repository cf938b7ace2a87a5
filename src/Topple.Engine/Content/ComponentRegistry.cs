using System.Reflection;

namespace Topple.Engine.Content;

using Topple.Engine.Core;

/// <summary>Maps the short class names that content files use to component types of the engine and registered game assemblies.</summary>
public static class ComponentRegistry
{
    static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> Assemblies = new();
    static readonly object Gate = new();

    static ComponentRegistry() => Register(typeof(Component).Assembly);

    /// <summary>Every concrete component class of the assembly becomes usable by its short name.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Assemblies.Add(assembly)) return;
            foreach (var t in ComponentTypes(assembly)) Add(t);
        }
    }

    /// <summary>Make one component class usable by its short name.</summary>
    public static void Register(Type type)
    {
        if (!IsComponentType(type)) throw new ArgumentException($"{type.FullName} is not a concrete component class");
        lock (Gate) Add(type);
    }

    /// <summary>The component classes of an assembly that content can place by their short names.</summary>
    public static IEnumerable<Type> ComponentTypes(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        return types.OfType<Type>().Where(IsComponentType);
    }

    static bool IsComponentType(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) != null;

    static void Add(Type t)
    {
        if (!IsComponentType(t)) return;
        if (!ByName.TryGetValue(t.Name, out var list)) ByName[t.Name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }

    /// <summary>The component type of a short name, or null.</summary>
    public static Type? Find(string name) => TryResolve(name, out var type, out _) ? type : null;

    /// <summary>The component type of a short name; false with a reason (unknown, with a hint, or ambiguous).</summary>
    public static bool TryResolve(string name, out Type? type, out string problem)
    {
        lock (Gate)
        {
            type = null;
            problem = "";
            if (!ByName.TryGetValue(name, out var list))
            {
                problem = $"unknown component type \"{name}\"{Suggest.Hint(name, ByName.Keys)}";
                return false;
            }
            if (list.Count > 1)
            {
                problem = $"component type \"{name}\" is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}";
                return false;
            }
            type = list[0];
            return true;
        }
    }

    /// <summary>Every registered short name.</summary>
    public static IReadOnlyCollection<string> Names
    {
        get { lock (Gate) return ByName.Keys.ToArray(); }
    }
}

/*
 * Duplicates a live object tree in two passes that share one map from originals to copies. The
 * first pass builds the objects, transforms and components and records each pair in the map; the
 * second walks the component pairs and carries their values over by reflection. Values go through
 * a recursive step that swaps mapped references and rebuilds arrays, lists and value tuples. Both
 * passes run between the lifecycle's begin and end of construction.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Topple.Engine.Core;

/// <summary>
/// Copies a live object with its components and children. Engine components copy their public settings
/// (a list they only expose for reading is filled in place); game components copy every field. References
/// to objects and components inside the copied tree point at their copies, others stay as they are.
/// Event handlers are not copied: a copy carries only the handlers added to it.
/// </summary>
internal static class ObjectCopy
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly Assembly EngineAssembly = typeof(Component).Assembly;

    public static GameObject Copy(GameObject original, Transform? parent)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot make two
        // originals share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        Lifecycle.BeginConstruction();
        // The finally closes construction even when a constructor or property setter throws
        // partway.
        try
        {
            // Members wait until the map is complete: a root component that refers to a grandchild
            // would otherwise find no copy yet and keep pointing at the original.
            var copy = CopyTree(original, parent, map, pairs);
            foreach (var (from, to) in pairs) CopyMembers(from, to, map);
            return copy;
        }
        finally { Lifecycle.EndConstruction(); }
    }

    static GameObject CopyTree(GameObject original, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var scene = parent?.GameObject.Scene ?? SceneManager.ActiveScene;
        var go = new GameObject(original.Name, scene) { Layer = original.Layer };
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        var t = original.Transform;
        go.Transform.LocalPosition = t.LocalPosition;
        go.Transform.LocalRotation = t.LocalRotation;
        go.Transform.LocalScale = t.LocalScale;
        go.SetActive(original.ActiveSelf);
        map[original] = go;
        map[t] = go.Transform;
        foreach (var c in original.Components)
        {
            // A destroyed component gets no map entry, so a copied reference to it still names the
            // original.
            if (c.IsDestroyed) continue;
            var copy = go.AddComponent(c.GetType());
            copy.Enabled = c.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in t.Children.ToArray())
            if (!child.GameObject.IsDestroyed) CopyTree(child.GameObject, go.Transform, map, pairs);
        return go;
    }

    static void CopyMembers(Component from, Component to, Dictionary<object, object> map)
    {
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is visited with DeclaredOnly. The walk stops at Behaviour or Component, whose own
        // state is not copied here; CopyTree has already set Enabled.
        for (var type = from.GetType(); type != null && type != typeof(Component) && type != typeof(Behaviour); type = type.BaseType)
        {
            // Decided per level: a game class derived from an engine component copies fields at
            // its own level and public settings at the engine level.
            if (type.Assembly == EngineAssembly) CopySettings(type, from, to, map);
            else
                foreach (var f in type.GetFields(Declared))
                    if (!f.IsInitOnly && Copyable(f.FieldType) && !f.IsDefined(typeof(NotCopiedAttribute)))
                        f.SetValue(to, CopyValue(f.GetValue(from), map));
                    else if (f.IsInitOnly && IsList(f.FieldType)) FillList(f.GetValue(from), f.GetValue(to), map);
        }
    }

    static void CopySettings(Type type, Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetMethod == null || p.IsDefined(typeof(NotCopiedAttribute))) continue;
            // Assignment runs the setter on the copy. A property with a non-public setter matches
            // neither branch and is skipped.
            if (p.SetMethod is { IsPublic: true } && Copyable(p.PropertyType)) p.SetValue(to, CopyValue(p.GetValue(from), map));
            else if (p.SetMethod == null && IsList(p.PropertyType)) FillList(p.GetValue(from), p.GetValue(to), map);
        }
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            if (!f.IsInitOnly && Copyable(f.FieldType) && !f.IsDefined(typeof(NotCopiedAttribute))) f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    /// <summary>
    /// Also covers field-like events, whose backing field has a delegate type.
    /// </summary>
    static bool Copyable(Type t) => !typeof(Delegate).IsAssignableFrom(t);

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    static void FillList(object? from, object? to, Dictionary<object, object> map)
    {
        // If both sides hold the same list, clearing the target would empty the source before it
        // is read.
        if (from is not IList source || to is not IList target || ReferenceEquals(from, to)) return;
        target.Clear();
        foreach (var item in source) target.Add(CopyValue(item, map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case GameObject or Transform or Component: return map.TryGetValue(value, out var copy) ? copy : value;
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
                return arrayCopy;
            // Only value tuples are rebuilt; a reference-type Tuple falls through and stays
            // shared.
            case ITuple tuple when value.GetType().IsValueType:
                var type = value.GetType();
                object boxed = value;
                // A value tuple has fields Item1 to Item7 and nests the others in Rest, so with
                // nine elements the last two keep their values unmapped.
                for (int i = 0; i < tuple.Length && i < 7; i++)
                {
                    var field = type.GetField("Item" + (i + 1))!;
                    field.SetValue(boxed, CopyValue(field.GetValue(boxed), map));
                }
                return boxed;
        }
        if (IsList(value.GetType()))
        {
            var list = (IList)Activator.CreateInstance(value.GetType())!;
            FillList(value, list, map);
            return list;
        }
        // Other reference types, such as dictionaries, are shared by original and copy.
        return value;
    }
}

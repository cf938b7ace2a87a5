using System.Numerics;
using System.Reflection;

namespace Topple.Engine.Content;

using Topple.Engine.Core;
using Topple.Engine.UI;

/// <summary>Makes scene objects from plans: the tree and its components first, then every field once all objects of the file exist.</summary>
internal static class ObjectBuilder
{
    /// <summary>Build a scene file's root objects into the scene; the caller holds the construction batch.</summary>
    public static void BuildScene(ScenePlan plan, Scene scene)
    {
        var run = new BuildRun(scene);
        var scope = new SceneScope();
        try
        {
            foreach (var o in plan.Objects)
            {
                var go = Build(o, null, scope, run);
                scope.Roots.Add(go);
            }
            run.Finish();
        }
        catch
        {
            run.Discard();
            throw;
        }
    }

    /// <summary>Build a template's or prefab's root (and all below it) in a construction batch; its components start on the next frame.</summary>
    public static GameObject BuildInstance(ObjectPlan root, Scene scene, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        Lifecycle.BeginConstruction();
        var run = new BuildRun(scene);
        try
        {
            var scope = new InstanceScope();
            var go = Build(root, parent, scope, run);
            scope.Root = go;
            if (position is { } p) go.Transform.Position = p;
            if (rotation is { } r) go.Transform.Rotation = r;
            run.Finish();
            return go;
        }
        catch
        {
            run.Discard();
            throw;
        }
        finally { Lifecycle.EndConstruction(); }
    }

    static GameObject Build(ObjectPlan plan, Transform? parent, RefScope scope, BuildRun run)
    {
        GameObject go;
        if (plan.Prefab != null)
        {
            var inner = new InstanceScope();
            go = Build(plan.Prefab.Root, parent, inner, run);
            inner.Root = go;
        }
        else
        {
            go = new GameObject(plan.Name ?? "GameObject", run.Scene);
            // The run knows the top of what it makes (a scene's roots, an instance's root) at once, so a build
            // that fails part way leaves nothing behind.
            if (parent == null || run.Tops.Count == 0) run.Tops.Add(go);
            if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        }
        if (plan.Name != null) go.Name = plan.Name;
        if (plan.Layer is { } layer) go.Layer = layer;
        if (plan.Position is { } p) go.Transform.LocalPosition = p;
        if (plan.Rotation is { } r) go.Transform.LocalRotation = r;
        if (plan.Scale is { } s) go.Transform.LocalScale = s;
        if (plan.Active is { } active) go.SetActive(active);
        run.QueuePlacement(go, plan);

        var seen = new Dictionary<Type, int>();
        foreach (var cp in plan.Components)
        {
            Component? component = null;
            if (plan.Prefab != null)
            {
                int n = seen.GetValueOrDefault(cp.Type);
                seen[cp.Type] = n + 1;
                component = go.Components.Where(c => c.GetType() == cp.Type).ElementAtOrDefault(n);
            }
            component ??= Add(go, cp);
            foreach (var (member, value, where) in cp.Fields) run.QueueField(component, member, value, scope, where);
            if (cp.OnClick != null) run.QueueBindings(component, cp.OnClick, scope, cp.Where);
            if (component is IContentChecked check) run.QueueCheck(check, cp.Where);
        }
        foreach (var child in plan.Children) Build(child, go.Transform, scope, run);
        return go;
    }

    static Component Add(GameObject go, ComponentPlan cp)
    {
        try { return go.AddComponent(cp.Type); }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or ArgumentException)
        {
            throw cp.Where.Fail($"{cp.Type.Name} could not be created: {(e.InnerException ?? e).Message}");
        }
    }

    public static void SetMember(object target, ContentMember member, object? value, Where where)
    {
        try { member.Set(target, value); }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException)
        {
            throw where.Fail($"setting it failed: {(e.InnerException ?? e).Message}");
        }
    }

    /// <summary>The method a click binding calls, found the way <see cref="Button.Press"/> finds it.</summary>
    public static MethodInfo? FindClickMethod(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

    public static void Bind(Button button, List<BindingPlan> bindings, RefScope scope)
    {
        button.Bindings.Clear();
        foreach (var b in bindings)
        {
            var go = scope.Find(b.Target) ?? throw b.Where.Fail($"no object \"{b.Target}\"");
            var target = go.Components.FirstOrDefault(c => !c.IsDestroyed && b.ComponentType.IsInstanceOfType(c))
                ?? throw b.Where.Fail($"object \"{b.Target}\" has no {b.ComponentType.Name}");
            button.Bindings.Add((target, b.Method));
        }
    }
}

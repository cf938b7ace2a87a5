namespace Topple.Engine.Content;

using System.Numerics;
using Topple.Engine.Core;
using Topple.Engine.Rendering;
using Topple.Engine.UI;

/// <summary>One build of a file: the objects it made, the shared material instances, and field values waiting until every object exists.</summary>
internal sealed class BuildRun(Scene scene)
{
    readonly Dictionary<MaterialDef, Material> _materials = new();
    readonly List<Pending> _pending = new();
    readonly List<(GameObject Object, ObjectPlan Plan)> _placed = new();
    readonly List<(IContentChecked Component, Where Where, string FirstFile)> _checked = new();

    readonly record struct Pending(Component Target, ContentMember? Member, ValuePlan? Plan, List<BindingPlan>? Bindings, RefScope Scope, Where Where);

    public Scene Scene { get; } = scene;

    /// <summary>The objects made at the top of this build, destroyed again if the build fails.</summary>
    public List<GameObject> Tops { get; } = new();

    /// <summary>The one instance of a named material for this build.</summary>
    public Material SharedMaterial(MaterialDef def)
    {
        if (!_materials.TryGetValue(def, out var m)) _materials[def] = m = def.Create();
        return m;
    }

    public void QueuePlacement(GameObject go, ObjectPlan plan) => _placed.Add((go, plan));

    /// <summary>The farthest from the origin an object may be built, and the largest scale it may reach with its parents'.</summary>
    const float MaxWorldReach = 1_000_000f;

    /// <summary>Scales multiplied down a tree can overflow even when each is in range; physics cannot place such an object.</summary>
    static void CheckPlacement(GameObject go, ObjectPlan plan, Dictionary<Transform, Matrix4x4> worlds)
    {
        var m = WorldMatrix(go.Transform, worlds);
        ReadOnlySpan<float> parts = [m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43];
        foreach (float f in parts)
            if (!(MathF.Abs(f) <= MaxWorldReach))
                throw new Where(plan.File, plan.Path).Fail(
                    $"its place in the world is out of range: its position or scale, with its parents', reaches past {MaxWorldReach:0}");
    }

    /// <summary>The transform's world matrix as <see cref="Transform.LocalToWorldMatrix"/> makes it, each parent's made once
    /// for the whole build rather than again for every object below it.</summary>
    static Matrix4x4 WorldMatrix(Transform t, Dictionary<Transform, Matrix4x4> worlds)
    {
        if (worlds.TryGetValue(t, out var world)) return world;
        world = t.Parent == null ? t.LocalMatrix : t.LocalMatrix * WorldMatrix(t.Parent, worlds);
        worlds[t] = world;
        return world;
    }

    public void QueueField(Component target, ContentMember member, ValuePlan plan, RefScope scope, Where where) =>
        _pending.Add(new Pending(target, member, plan, null, scope, where));

    /// <summary>Check this component once every field of the file is set; a prefab's component that its instance sets again is checked once, named by the instance.</summary>
    public void QueueCheck(IContentChecked component, Where where)
    {
        int i = _checked.FindIndex(c => ReferenceEquals(c.Component, component));
        if (i < 0) _checked.Add((component, where, where.File));
        else _checked[i] = (component, where, _checked[i].FirstFile);
    }

    public void QueueBindings(Component button, List<BindingPlan> bindings, RefScope scope, Where where) =>
        _pending.Add(new Pending(button, null, null, bindings, scope, where));

    /// <summary>Set every queued field and binding in file order, so a later entry (a prefab override) wins.</summary>
    public void Finish()
    {
        var worlds = new Dictionary<Transform, Matrix4x4>(_placed.Count);
        foreach (var (go, plan) in _placed) CheckPlacement(go, plan, worlds);
        _placed.Clear();
        foreach (var p in _pending)
        {
            if (p.Bindings != null) ObjectBuilder.Bind((Button)p.Target, p.Bindings, p.Scope);
            else ObjectBuilder.SetMember(p.Target, p.Member!, p.Plan!.Create(this, p.Scope), p.Where);
        }
        _pending.Clear();
        foreach (var (component, where, firstFile) in _checked)
            if (component.ContentProblem() is { } problem)
            {
                string from = firstFile != where.File ? $" (it comes from {firstFile})" : "";
                Log.Error(where.Describe(problem + "; it is left out" + from));
                Lifecycle.DestroyNow((Component)component);
            }
        _checked.Clear();
    }

    /// <summary>Remove what a failed build made; none of it was created yet, so no callback runs.</summary>
    public void Discard()
    {
        foreach (var go in Tops) Lifecycle.DestroyNow(go);
        Tops.Clear();
        _pending.Clear();
        _placed.Clear();
        _checked.Clear();
    }
}

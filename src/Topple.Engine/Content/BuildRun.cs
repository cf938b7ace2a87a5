namespace Topple.Engine.Content;

using Topple.Engine.Core;
using Topple.Engine.Rendering;
using Topple.Engine.UI;

/// <summary>One build of a file: the objects it made, the shared material instances, and field values waiting until every object exists.</summary>
internal sealed class BuildRun(Scene scene)
{
    readonly Dictionary<MaterialDef, Material> _materials = new();
    readonly List<Pending> _pending = new();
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
        _checked.Clear();
    }
}

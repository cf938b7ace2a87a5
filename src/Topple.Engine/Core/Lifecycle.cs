/*
 * Drives component callbacks and carries out activation and destruction of scene objects. Activate
 * runs a component's awake callback once and, if it is effectively active, Enable puts it into the
 * update lists and the queue for its start callback. RunStarts empties that queue, and the Run
 * methods call components that have started. Destroys wait in a queue until ProcessDestroys, which
 * disables a tree, finishes its components and then detaches it. Between BeginConstruction and
 * EndConstruction activation is held back. The state is static and unlocked, so calls must not
 * overlap across threads.
 */
using System.Reflection;

namespace Topple.Engine.Core;


/// <summary>Calls components in the documented order and applies structural changes at one point of the frame.</summary>
internal static class Lifecycle
{
    [Flags]
    enum Hooks { None = 0, Fixed = 1, Update = 2, Late = 4 }

    /// <summary>
    /// Survives Reset, because which methods a type overrides does not depend on the run.
    /// </summary>
    static readonly Dictionary<Type, Hooks> HookCache = new();
    static readonly List<Component> FixedUpdaters = new();
    static readonly List<Component> Updaters = new();
    static readonly List<Component> LateUpdaters = new();
    static readonly List<Component> PendingStart = new();
    static readonly List<Component> Starting = new();
    static readonly List<object> PendingDestroy = new();
    static readonly List<GameObject> Constructed = new();
    static Component[] _buffer = new Component[64];
    /// <summary>
    /// A depth rather than a flag, so builds can nest: with two open, the first EndConstruction
    /// leaves 1 and only the second activates the roots.
    /// </summary>
    static int _constructionDepth;

    /// <summary>True while a scene or template is being built: nothing is created or enabled until it ends.</summary>
    internal static bool Constructing => _constructionDepth > 0;

    /// <summary>
    /// Drops the lists without running any disable or destroy callback.
    /// </summary>
    internal static void Reset()
    {
        FixedUpdaters.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        PendingStart.Clear();
        Starting.Clear();
        PendingDestroy.Clear();
        Constructed.Clear();
        _constructionDepth = 0;
    }

    /// <summary>
    /// Counts registrations, not components: one that overrides both Update and LateUpdate adds 2.
    /// </summary>
    internal static int UpdaterCount => Updaters.Count + FixedUpdaters.Count + LateUpdaters.Count;

    internal static void BeginConstruction() => _constructionDepth++;

    internal static void AddConstructedRoot(GameObject root) => Constructed.Add(root);

    /// <summary>End a build: create and enable every component of the built objects, in tree order.</summary>
    internal static void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        // Copied and cleared before activation, since callbacks may start another build that adds
        // roots of its own.
        var roots = Constructed.ToArray();
        Constructed.Clear();
        foreach (var root in roots)
            if (!root.IsDestroyed && root.ActiveInHierarchy) ActivateTree(root);
    }

    static Hooks HooksOf(Type type)
    {
        if (HookCache.TryGetValue(type, out var hooks)) return hooks;
        hooks = Hooks.None;
        if (Overrides(type, "FixedUpdate")) hooks |= Hooks.Fixed;
        if (Overrides(type, "Update")) hooks |= Hooks.Update;
        if (Overrides(type, "LateUpdate")) hooks |= Hooks.Late;
        HookCache[type] = hooks;
        return hooks;
    }

    /// <summary>
    /// The lookup finds the most derived version, so a declaring type other than Component means
    /// that a subclass supplies the method.
    /// </summary>
    static bool Overrides(Type type, string name, params Type[] parameters) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters)?.DeclaringType != typeof(Component);

    /// <summary>
    /// Awake runs even when the component itself is disabled; the flag is set first, so a throw or
    /// a re-entrant call cannot run it twice.
    /// </summary>
    internal static void Activate(Component c)
    {
        if (Constructing || c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.RunAwake());
        }
        // Checked after awake, which may itself have disabled, destroyed or deactivated the
        // component.
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    /// <summary>
    /// Registration is complete before the enable callback, so a callback that disables its own
    /// component finds it in the lists and removes it.
    /// </summary>
    internal static void Enable(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        var hooks = HooksOf(c.GetType());
        if ((hooks & Hooks.Fixed) != 0) FixedUpdaters.Add(c);
        if ((hooks & Hooks.Update) != 0) Updaters.Add(c);
        if ((hooks & Hooks.Late) != 0) LateUpdaters.Add(c);
        if (!c.Started) PendingStart.Add(c);
        Call(c, static x => x.RunOnEnable());
    }

    /// <summary>
    /// Leaving PendingStart loses nothing: an unstarted component is queued again when next
    /// enabled.
    /// </summary>
    internal static void Disable(Component c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        FixedUpdaters.Remove(c);
        Updaters.Remove(c);
        LateUpdaters.Remove(c);
        PendingStart.Remove(c);
        Call(c, static x => x.RunOnDisable());
    }

    /// <summary>
    /// Parents go before children, and an inactive child cuts off its whole branch. The arrays are
    /// copies because callbacks may add or remove components and children.
    /// </summary>
    internal static void ActivateTree(GameObject go)
    {
        if (Constructing || go.IsDestroyed || !go.ActiveSelf) return;
        foreach (var c in go.Components.ToArray()) Activate(c);
        foreach (var child in go.Transform.Children.ToArray()) ActivateTree(child.GameObject);
    }

    internal static void DeactivateTree(GameObject go)
    {
        if (Constructing) return;
        foreach (var c in go.Components.ToArray())
        {
            // Routines stop even on components that are not registered, which Disable would pass
            // over.
            Routines.StopAll(c);
            if (c.Awoken) Disable(c);
        }
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) DeactivateTree(child.GameObject);
    }

    internal static void QueueDestroy(object target)
    {
        if (!PendingDestroy.Contains(target)) PendingDestroy.Add(target);
    }

    /// <summary>Apply every destroy queued during the frame.</summary>
    internal static void ProcessDestroys()
    {
        // Loops because destroy callbacks can queue further destroys, which are then applied in
        // this same call.
        while (PendingDestroy.Count > 0)
        {
            var batch = PendingDestroy.ToArray();
            PendingDestroy.Clear();
            foreach (var target in batch)
            {
                if (target is GameObject go) DestroyNow(go);
                else if (target is Component c) DestroyNow(c);
            }
        }
    }

    internal static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Must precede marking, since a destroyed object no longer counts as active. It also lets
        // disable callbacks run over the active tree before any destroy callback.
        if (go.ActiveInHierarchy) DeactivateTree(go);
        MarkDestroyed(go);
        if (go.Transform.Parent != null) go.Transform.Parent.RemoveChildForDestroy(go.Transform);
        else go.Scene.RemoveRoot(go);
    }

    /// <summary>
    /// Children finish before their parent's components, the reverse of activation order.
    /// </summary>
    static void MarkDestroyed(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) MarkDestroyed(child.GameObject);
        foreach (var c in go.Components.ToArray()) Finish(c);
        go.IsDestroyed = true;
    }

    internal static void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Awoken && c.Registered) Disable(c);
        Finish(c);
        c.GameObject.RemoveComponent(c);
    }

    static void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        // Catches a component still registered here, such as one enabled by a callback during the
        // teardown.
        if (c.Registered) Disable(c);
        c.IsDestroyed = true;
        // A component that never awoke gets no destroy callback.
        if (c.Awoken) Call(c, static x => x.RunOnDestroy());
    }

    internal static void RunStarts()
    {
        // Starts made by these Starts come round in the next batch; the batch list is kept from frame to frame.
        while (PendingStart.Count > 0)
        {
            Starting.AddRange(PendingStart);
            PendingStart.Clear();
            // Call lets a ContentException through, so the batch is cleared in a finally block to
            // keep stale entries out of the next one.
            try
            {
                foreach (var c in Starting)
                {
                    // An earlier start in the batch may have disabled or destroyed this component.
                    if (c.Started || !c.IsActiveAndEnabled) continue;
                    c.Started = true;
                    Call(c, static x => x.RunStart());
                }
            }
            finally { Starting.Clear(); }
        }
    }

    internal static void RunFixedUpdate() => RunEach(FixedUpdaters, static c => c.RunFixedUpdate());
    internal static void RunUpdate(bool paused = false) => RunEach(Updaters, static c => c.RunUpdate(), paused);
    internal static void RunLateUpdate(bool paused = false) => RunEach(LateUpdaters, static c => c.RunLateUpdate(), paused);

    /// <summary>
    /// Works on a snapshot, so callbacks may change the list: newcomers wait for the next pass, and
    /// those disabled meanwhile fail the Registered test.
    /// </summary>
    static void RunEach(List<Component> list, Action<Component> call, bool paused = false)
    {
        int n = list.Count;
        // At least doubles to make growth rare: 65 components against 64 slots give 128.
        if (_buffer.Length < n) _buffer = new Component[Math.Max(n, _buffer.Length * 2)];
        var buffer = _buffer;
        list.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            // Cleared so the kept buffer does not hold on to destroyed components.
            buffer[i] = null!;
            if (c.Registered && c.Started && c.IsActiveAndEnabled && (!paused || c.RunsWhilePausedNow)) Call(c, call);
        }
    }

    /// <summary>Run one callback; an exception is logged with its component and the frame goes on.</summary>
    /// <summary>Call with an argument; a static handler and its argument allocate nothing.</summary>
    internal static void Call<T>(Component c, T argument, Action<Component, T> call)
    {
        try { call(c, argument); }
        catch (Exception e) when (e is not ContentException)
        {
            LogException($"{c.GetType().Name} on \"{c.GameObject}\"", e);
        }
    }

    /// <summary>One error line for an exception of game code (a callback, a click or load handler), so the frame can go on.</summary>
    internal static void LogException(string who, Exception e) =>
        Log.Error($"{who} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Call every handler of an event in order; one that throws is logged and the rest still run.</summary>
    internal static void RaiseEach<T>(T? handlers, Action<T> call, string what) where T : Delegate
    {
        if (handlers == null) return;
        foreach (T handler in handlers.GetInvocationList().Cast<T>())
        {
            try { call(handler); }
            catch (Exception e) when (e is not ContentException)
            {
                LogException($"{what} {handler.Method.DeclaringType?.Name}.{handler.Method.Name}", e);
            }
        }
    }

    /// <summary>
    /// Passes the callback as the argument, so the static lambda captures nothing.
    /// </summary>
    internal static void Call(Component c, Action<Component> call) => Call(c, call, static (component, f) => f(component));
}

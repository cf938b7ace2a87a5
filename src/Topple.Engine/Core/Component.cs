namespace Topple.Engine.Core;


/// <summary>
/// A piece of behaviour on a scene object. The engine calls, in this order: Awake when created,
/// OnEnable when enabled, Start before the first frame, FixedUpdate each physics step, Update then
/// LateUpdate each frame, OnTriggerEnter and OnCollisionEnter after the step that found them,
/// OnDisable when disabled, OnDestroy when destroyed. Components of an object that is created with
/// a scene or template are all created and enabled before any of them starts.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool Registered { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the engine calls this component; disabling calls OnDisable, enabling OnEnable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject == null || !Awoken || !GameObject.ActiveInHierarchy || IsDestroyed) return;
            if (value) Lifecycle.Enable(this);
            else Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject != null && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Remove this component at the end of the frame.</summary>
    public void Destroy() => Lifecycle.QueueDestroy(this);

    /// <summary>Whether Update and LateUpdate still run while the game is paused (menus, music, window keys).</summary>
    protected virtual bool RunsWhilePaused => false;
    internal bool RunsWhilePausedNow => RunsWhilePaused;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The engine calls the hooks through these, so that only the engine and subclasses can run them.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    /// <summary>The object moved to another layer (colliders drop the contacts made under the old one).</summary>
    internal virtual void LayerChanged() { }

    // Routines. Owned by this component; they end when its object is deactivated or destroyed.

    public Routine StartRoutine(System.Collections.IEnumerator routine) => Routines.Start(this, routine);
    /// <summary>Start a routine without a handle to it, for one started again and again (for every piece, every jump): its
    /// bookkeeping is used again once it has ended, so starting it allocates nothing in the engine. It ends as any
    /// other, and with <see cref="StopAllRoutines"/>.</summary>
    public void RunRoutine(System.Collections.IEnumerator routine) => Routines.Run(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>Call a method of this component by name after some seconds of game time.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (method == null)
        {
            Log.Warning($"{GetType().Name} on \"{GameObject}\" has no method \"{methodName}\" to invoke");
            return;
        }
        StartRoutine(InvokeLater(method, delaySeconds));
    }

    System.Collections.IEnumerator InvokeLater(System.Reflection.MethodInfo method, float delay)
    {
        yield return Wait.ForSeconds(delay);
        method.Invoke(this, null);
    }

    public override string ToString() => $"{GetType().Name} on \"{_gameObject}\"";
}

/// <summary>The base of scripts: a component that the engine updates.</summary>
public abstract class Behaviour : Component
{
}

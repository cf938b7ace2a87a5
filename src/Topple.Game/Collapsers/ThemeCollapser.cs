using System.Collections;
using Topple.Game.Crowd;
using Topple.Game.Utility;

namespace Topple.Game.Collapsers;

/// <summary>
/// A themed structure of the scene: its bodies stand still until the building's base or a building piece
/// enters its trigger volume, then it collapses once, releasing its pieces and announcing the collapse.
/// </summary>
public class ThemeCollapser : Behaviour, ITriggerHandler
{
    /// <summary>Strength of the random impulse and torque given to each released body; 0 gives neither.</summary>
    public float force;

    /// <summary>Raised once, one frame after the structure's first frame, with its bodies.</summary>
    public event Action<Rigidbody[]>? OnRigidbodiesFound;

    /// <summary>Handlers called when this structure collapses.</summary>
    public Action? OnCollapse;

    /// <summary>Handlers called when any structure collapses, except a plain one collapsed by the tied giant.</summary>
    public static Action? OnAnyCollapse;

    /// <summary>Raised when any structure collapses, the giant's doing or not, with the structure.</summary>
    public static event Action<ThemeCollapser>? OnStructureCollapse;

    /// <summary>The sound of this structure coming down, by what it is made of; null is silent.</summary>
    public AudioClip? crashSound;

    /// <summary>The structure's bodies; null until the structure is created.</summary>
    protected Rigidbody[]? rigidbodies;

    /// <summary>False until the structure collapses, then true for good.</summary>
    public bool isWorked;

    /// <summary>Raised when the structure collapses and has an explosion, just before it plays.</summary>
    public event Action? OnExploded;

    /// <summary>Optional effect played when the structure collapses.</summary>
    public ParticleSystem? additionalExplosion;

    /// <summary>The structure's bodies, the structure's own object first; null before it is created.</summary>
    public Rigidbody[]? Rigidbodies => rigidbodies;

    /// <summary>How the failure line names the structure ("the fountain"); empty takes it from the object's name.</summary>
    public string displayName = "";

    /// <summary>The structure's name for the player: its display name, or its object's name in lower-case words without a number.</summary>
    public string Called
    {
        get
        {
            if (displayName.Length > 0) return displayName;
            var words = new System.Text.StringBuilder("the ");
            string name = Name.TrimEnd("0123456789".ToCharArray());
            for (int i = 0; i < name.Length; i++)
            {
                if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) words.Append(' ');
                words.Append(char.ToLowerInvariant(name[i]));
            }
            return words.ToString();
        }
    }

    protected override void Awake()
    {
        rigidbodies = GetComponentsInChildren<Rigidbody>().ToArray();
        WarnIfEmpty(rigidbodies.Count(b => b.GameObject != GameObject));
        // The desert-sweets scene keeps its colours when things fall over.
        if (SceneManager.ActiveScene.Name != "Dessert") AddBlinker();
    }

    /// <summary>Give the structure its tint, unless the scene file already did.</summary>
    protected void AddBlinker()
    {
        if (GetComponent<Blinker>() == null) GameObject.AddComponent<Blinker>();
    }

    protected void WarnIfEmpty(int releasable)
    {
        if (releasable == 0)
            Log.Warning($"{GetType().Name} on \"{GameObject}\" has no rigid bodies below it to release; it will only announce its collapse");
    }

    protected sealed override void Start() => StartRoutine(AnnounceBodies());

    IEnumerator AnnounceBodies()
    {
        yield return null;
        OnRigidbodiesFound?.Invoke(rigidbodies ?? []);
    }

    void ITriggerHandler.OnTriggerEnter(Collider other) => OnTriggerEnter(other);

    protected virtual void OnTriggerEnter(Collider other)
    {
        var entering = other.GameObject;
        if (entering.GetComponent<SmokeEmitter>() != null)
            Collapse(entering.GetComponentInChildren<RagdollHandler>() != null);
        else if (entering.Layer == GameLayers.BuildingPiece)
            Collapse(entering.GetComponentInParent<RagdollHandler>() != null);
    }

    /// <summary>Collapse once: explode, announce, then release every body below the structure's own object.</summary>
    public void Collapse(bool isRagdoll)
    {
        if (isWorked) return;
        isWorked = true;
        if (additionalExplosion != null)
        {
            OnExploded?.Invoke();
            additionalExplosion.Play();
        }
        RaiseCollapse(any: !isRagdoll);
        foreach (var body in rigidbodies ?? [])
        {
            if (body.IsDestroyed || body.GameObject == GameObject) continue;
            body.IsKinematic = false;
            if (force == 0f) continue;
            body.AddForce(GameRandom.InsideUnitSphere() * force, ForceMode.Impulse);
            body.AddTorque(GameRandom.InsideUnitSphere() * force, ForceMode.Force);
        }
    }

    /// <summary>Raise this structure's collapse handlers and the scene-wide ones.</summary>
    protected void RaiseCollapse(bool any)
    {
        OnCollapse?.Invoke();
        if (any) OnAnyCollapse?.Invoke();
        OnStructureCollapse?.Invoke(this);
    }

    internal static void ResetStatics()
    {
        OnAnyCollapse = null;
        OnStructureCollapse = null;
    }
}

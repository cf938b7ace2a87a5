using System.Globalization;
using System.Numerics;
using Topple.Game.SaveData;

namespace Topple.Game.Collapsers;

/// <summary>
/// Marks the building's base: reports the level's start, raises dust while the building hangs high above
/// the ground, and fails the level when the base runs into a themed structure.
/// </summary>
public sealed class SmokeEmitter : Behaviour, ITriggerHandler, ICollisionHandler
{
    const float ProbeLength = 10f;

    /// <summary>Raised before the building's first frame with the base body.</summary>
    public static event Action<Rigidbody>? OnBuildingSpawn;

    /// <summary>The dust raised while the building hangs above the ground.</summary>
    [EditorValue] internal ParticleSystem? smoke = null;
    /// <summary>Points on the building looked down from each frame: the dust rises while one is more than minThreshold above the ground.</summary>
    [EditorValue] internal GameObject[] rayOrigins = [];
    /// <summary>Height above the ground, in units, past which the dust rises.</summary>
    [EditorValue] internal float minThreshold = 0f;
    Rigidbody? rigidbody;
    int _groundMask;

    protected override void Start()
    {
        rigidbody = GetComponent<Rigidbody>();
        _groundMask = Layers.GetMask("Ground");
        AnalyticsClient.NewProgressionEvent(ProgressionStatus.Start, LevelSave.OnStage.ToString(CultureInfo.InvariantCulture));
        if (rigidbody != null) OnBuildingSpawn?.Invoke(rigidbody);
        else Log.Warning($"SmokeEmitter on \"{GameObject}\" has no Rigidbody on its object; the base cannot be frozen on a crash");
        if (FindCollapser() == null)
            Log.Warning($"SmokeEmitter on \"{GameObject}\" has no BuildingCollapser on, below or above its object; a crash cannot fail the level");
        if (smoke == null) Log.Warning($"SmokeEmitter on \"{GameObject}\" has no smoke effect; the building raises no dust");
        if (rayOrigins == null || rayOrigins.Length == 0)
            Log.Warning($"SmokeEmitter on \"{GameObject}\" has no ray origins; the building raises no dust");
    }

    protected override void Update()
    {
        if (rayOrigins == null) return;
        foreach (var origin in rayOrigins)
        {
            if (origin == null || origin.IsDestroyed) continue;
            var from = origin.Transform.Position;
            if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, ProbeLength, _groundMask)) continue;
            if (Vector3.Distance(from, hit.Point) <= minThreshold) continue;
            if (smoke != null && !smoke.IsPlaying) smoke.Play();
            return;
        }
    }

    void ITriggerHandler.OnTriggerEnter(Collider other) => HitStructure(other);

    // A domino's body is solid, so the base meets it by collision rather than through a trigger.
    void ICollisionHandler.OnCollisionEnter(Collision collision) => HitStructure(collision.Collider);

    void HitStructure(Collider other)
    {
        var structure = other.GameObject.GetComponent<ThemeCollapser>();
        if (structure == null) return;
        rigidbody ??= GetComponent<Rigidbody>();
        if (rigidbody != null && !rigidbody.IsDestroyed) rigidbody.Freeze();
        var collapser = FindCollapser();
        if (collapser == null) return;
        if (!collapser.Worked)
        {
            collapser.FailedOn = structure.Called;
            collapser.Struck = structure;
            // The hit is the verdict: the struck structure flashes where the player sees the contact.
            structure.GameObject.AddComponent<StruckFlash>();
        }
        collapser.Activate(false);
    }

    // The collapser belongs on the base or below it; templates that keep it on the building's root still fail.
    BuildingCollapser? FindCollapser() =>
        GetComponentInChildren<BuildingCollapser>() ?? GetComponentInParent<BuildingCollapser>();

    internal static void ResetStatics() => OnBuildingSpawn = null;
}

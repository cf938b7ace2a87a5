using System.Collections;
using System.Numerics;
using Topple.Game.Collapsers;

namespace Topple.Game.Crowd;

/// <summary>
/// The giant tied to the building with two chest ropes. While the level is played his animator moves him and
/// his ragdoll (the bodies and colliders below <see cref="hips"/>) is off. At the building's outcome he
/// announces his finish, the chest ropes fade, and he goes limp (failure) or gets up and cheers (success).
/// Themed structures recognise the giant by this component.
/// </summary>
public sealed class RagdollHandler : Behaviour
{
    const float RiseDelay = 2f;
    const float RiseSeconds = 2f;
    const float StandHeight = 1f;

    /// <summary>The giant's world rotation when he was created, which he turns back to when he gets up.</summary>
    public Quaternion startRotation = Quaternion.Identity;
    /// <summary>The giant's animator (found on his object when not set): his struggle, getting up and cheer.</summary>
    public Animator? animator;
    /// <summary>The first of the two ropes drawn across his chest, faded out when he is freed or falls.</summary>
    public MeshRenderer? ChestRope1;
    /// <summary>The second chest rope.</summary>
    public MeshRenderer? ChestRope2;

    /// <summary>Raised when the building's outcome reaches the giant, before the giant reacts.</summary>
    public static event Action? OnFinish;

    /// <summary>Debris the giant's animation may throw up; nothing plays it unless content asks.</summary>
    public ParticleSystem? DebrisEffect;
    /// <summary>Root of the giant's skeleton: the ragdoll is every body and collider on it and below it.</summary>
    public GameObject? hips;
    /// <summary>The ragdoll's colliders: found below hips at start; content need not set them.</summary>
    public Collider[] ragdollColliders = [];
    /// <summary>The ragdoll's bodies: found below hips at start; content need not set them.</summary>
    public Rigidbody[] ragdollRigidbodies = [];
    /// <summary>The giant's figure: its parts that wear one of <see cref="mats"/> wear the one drawn for this giant.</summary>
    public GameObject? GiantMesh;
    /// <summary>The giant's alternative looks (his clothes); one is drawn when he is created.</summary>
    public Material[] mats = [];

    /// <summary>Where the giant is in his level.</summary>
    public GiantState State { get; private set; } = GiantState.Tied;

    protected override void Awake()
    {
        var missing = new List<string>();
        var looks = mats?.Where(m => m != null).ToArray() ?? [];
        if (looks.Length == 0) missing.Add("no mats (he keeps the look he was made with)");
        else if (GiantMesh == null) missing.Add("no GiantMesh to dress");
        else Dress(looks[GameRandom.Range(0, looks.Length)]);

        animator = GetComponent<Animator>();
        if (animator == null) missing.Add("no Animator (he neither gets up nor cheers)");
        startRotation = Transform.Rotation;
        BuildingCollapser.OnDestroy += ChangeAnimation;

        if (hips == null) missing.Add("no hips (he cannot go limp)");
        else
        {
            ragdollColliders = hips.GetComponentsInChildren<Collider>().ToArray();
            ragdollRigidbodies = hips.GetComponentsInChildren<Rigidbody>().ToArray();
        }
        if (ChestRope1 == null) missing.Add("no ChestRope1");
        if (ChestRope2 == null) missing.Add("no ChestRope2");
        if (missing.Count > 0) Log.Error($"{this} has {string.Join(", ", missing)}");
        SetRagdoll(false);
    }

    protected override void OnDestroy() => BuildingCollapser.OnDestroy -= ChangeAnimation;

    /// <summary>The building's outcome: announce the finish, fade the ropes, then go limp or get up.</summary>
    public void ChangeAnimation(bool success)
    {
        RaiseFinish();
        if (ChestRope1 != null) StartRoutine(FadeOut(ChestRope1));
        if (ChestRope2 != null) StartRoutine(FadeOut(ChestRope2));
        if (success)
        {
            DeActivateRagdoll();
            State = GiantState.Waiting;
            StartRoutine(ResetRotationAndPosition());
        }
        else
        {
            ActivateRagdoll();
            State = GiantState.Limp;
        }
    }

    /// <summary>Let the bodies take over: the animator stops and the building's base stops colliding with him.</summary>
    public void ActivateRagdoll()
    {
        Log.Info("Activate ragdoll");
        var emitter = GetComponentInParent<SmokeEmitter>();
        var baseCollider = emitter?.GetComponent<Collider>();
        if (baseCollider != null) baseCollider.Enabled = false;
        if (animator != null) animator.Enabled = false;
        SetRagdoll(true);
    }

    /// <summary>Hand the bones back to the animator: colliders off, bodies kinematic without gravity.</summary>
    public void DeActivateRagdoll()
    {
        Log.Info("DeActivate ragdoll");
        SetRagdoll(false);
    }

    public void PlayDebrisEffect() => DebrisEffect?.Play();

    void SetRagdoll(bool on)
    {
        foreach (var c in ragdollColliders)
            if (c != null && !c.IsDestroyed) c.Enabled = on;
        foreach (var rb in ragdollRigidbodies)
        {
            if (rb == null || rb.IsDestroyed) continue;
            rb.IsKinematic = !on;
            rb.UseGravity = on;
        }
    }

    void Dress(Material look)
    {
        foreach (var r in GiantMesh!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.SharedMaterial != null && Array.IndexOf(mats, r.SharedMaterial) >= 0) r.SharedMaterial = look;
    }

    IEnumerator ResetRotationAndPosition()
    {
        yield return Wait.ForSeconds(RiseDelay);
        animator?.SetTrigger("GetUp");
        State = GiantState.Rising;
        float t = 0f;
        while (t < RiseSeconds)
        {
            float k = Math.Clamp(t * 0.5f, 0f, 1f);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, startRotation, k));
            var p = Transform.Position;
            Transform.Position = p + (new Vector3(p.X, StandHeight, p.Z) - p) * k;
            t += Time.DeltaTime;
            yield return null;
        }
        animator?.SetTrigger("Cheer");
        State = GiantState.Cheering;
    }

    IEnumerator FadeOut(MeshRenderer rope)
    {
        var start = rope.Material.Color;
        var end = start with { A = 0f };
        float t = 0f;
        while (t < 1f)
        {
            float k = Math.Clamp(t, 0f, 1f);
            rope.Material.Color = Color.Lerp(start, end, k);
            t += 2f * Time.DeltaTime;
            yield return null;
        }
        rope.GameObject.SetActive(false);
    }

    /// <summary>Announce the giant's finish to its listeners.</summary>
    internal static void RaiseFinish() => OnFinish?.Invoke();

    internal static void ResetStatics() => OnFinish = null;
}

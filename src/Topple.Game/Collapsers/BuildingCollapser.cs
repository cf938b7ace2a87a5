using System.Collections;
using System.Numerics;

namespace Topple.Game.Collapsers;

/// <summary>
/// Watches the building's base, decides the level's outcome once (a tip-over beyond 88 degrees wins,
/// a failure request from the base loses), bursts the building and reports the outcome.
/// </summary>
public sealed class BuildingCollapser : Behaviour
{
    const float TipOverDegrees = 88f;
    // Euler angles come back from a quaternion with float noise; an angle set to exactly 88 must still read as 88.
    const float AngleNoise = 1e-3f;

    /// <summary>The building's smoke; it emits no more once the outcome is decided.</summary>
    public ParticleSystem? mainSmoke;
    /// <summary>Optional smoke stopped when the pieces are released.</summary>
    public ParticleSystem? additionalSmoke;
    /// <summary>The base body, whose tilt and speed decide the outcome.</summary>
    public Rigidbody? baseRig;
    /// <summary>The impact sound, played once at the decision.</summary>
    public AudioSource? hitSource;
    /// <summary>The crowd's cry when the building heads somewhere other than roughly forward.</summary>
    public AudioSource? crowdSource;
    /// <summary>The falling-piece effect, moved to a random piece while the building moves fast.</summary>
    public ParticleSystem? _fallingPieceParticle;
    /// <summary>Optional explosion played at the start of the collapse.</summary>
    public ParticleSystem? additionalExplosion;

    /// <summary>The outcome: true for success, raised 0.15 s of game time after the decision.</summary>
    public static new event Action<bool>? OnDestroy;

    /// <summary>Weights of the throw. x: forwardForce, y: downForce, z: randomForce.</summary>
    public Vector3 forces;

    float lastSeperatedTime;
    List<Rigidbody> rigidbodies = new();
    List<Rigidbody> seperatedRigs = new();
    bool worked;

    /// <summary>Game time when the building was created.</summary>
    public float timeOnStart;

    /// <summary>How much faster the smoke runs once the level is decided (a shredder's level sets 4: its spray is quick).</summary>
    public float DecidedSmokeSpeed { get; set; } = 1f;

    /// <summary>The piece list itself (not a copy); piece pullers remove pieces from it.</summary>
    public List<Rigidbody> Rigidbodies => rigidbodies;

    /// <summary>Whether the outcome has been decided.</summary>
    internal bool Worked => worked;

    /// <summary>The structure that failed the level ("the fountain"), or null when it did not fail by a hit.</summary>
    public string? FailedOn { get; internal set; }

    /// <summary>Game time of the decision, or -1 while undecided.</summary>
    internal float DecidedAt { get; private set; } = -1f;

    /// <summary>The outcome once decided: true for a win.</summary>
    internal bool Succeeded { get; private set; }

    /// <summary>The structure whose hit failed the level, or null.</summary>
    internal ThemeCollapser? Struck { get; set; }

    protected override void Awake()
    {
        rigidbodies = GetComponentsInChildren<Rigidbody>();
        if (baseRig != null) rigidbodies.Remove(baseRig);
        else Log.Error($"{this} has no baseRig: the building can never be won by tipping over");
        seperatedRigs = new List<Rigidbody>(rigidbodies);
        lastSeperatedTime = timeOnStart = Time.GameTime;
    }

    protected override void FixedUpdate()
    {
        if (baseRig == null) return;
        var velocity = baseRig.Velocity;
        if (velocity.LengthSquared() > 0.25f && Time.GameTime - timeOnStart > 1f)
        {
            var heading = MathEx.Normalized(velocity with { Y = 0f });
            if (Vector3.Dot(heading, MathEx.Forward) < 0.7f && crowdSource != null && !crowdSource.IsPlaying) crowdSource.Play();
        }

        if (!worked && IsTippedOver(baseRig.Transform.EulerAngles)) Activate(true);
        if (worked) return;

        if (velocity.LengthSquared() > 0.7f && Time.GameTime - lastSeperatedTime > 0.1f)
        {
            if (seperatedRigs.Count == 0) return;
            var piece = seperatedRigs[GameRandom.Range(0, seperatedRigs.Count)];
            if (_fallingPieceParticle == null || piece.IsDestroyed) return;
            _fallingPieceParticle.Transform.Position = piece.Position;
            _fallingPieceParticle.Play();
            lastSeperatedTime = Time.GameTime;
        }
    }

    /// <summary>Whether Euler angles (degrees, 0 to 360) tilt beyond 88 degrees in pitch or roll; heading is ignored.</summary>
    internal static bool IsTippedOver(Vector3 euler)
    {
        float pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        float roll = euler.Z > 180f ? euler.Z - 360f : euler.Z;
        return MathF.Abs(pitch) > TipOverDegrees + AngleNoise || MathF.Abs(roll) > TipOverDegrees + AngleNoise;
    }

    /// <summary>Decide the outcome and start the collapse; ignored once decided.</summary>
    public void Activate(bool success)
    {
        if (worked) return;
        worked = true;
        Succeeded = success;
        DecidedAt = Time.GameTime;
        hitSource?.Play();
        if (mainSmoke != null)
        {
            mainSmoke.MaxParticles = 0;
            mainSmoke.SimulationSpeed *= DecidedSmokeSpeed;
        }
        StopAllRoutines();
        StartRoutine(Collapse(success));
    }

    IEnumerator Collapse(bool success)
    {
        if (additionalExplosion != null)
        {
            additionalExplosion.Transform.LookAt(MathEx.Forward, MathEx.Up);
            additionalExplosion.Play();
        }
        yield return Wait.ForSeconds(0.15f);

        // The count is read on every pass: a puller may take pieces out while the building bursts.
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var piece = rigidbodies[i];
            if (piece.IsDestroyed) continue;
            piece.IsKinematic = false;
            var impulse = Transform.Up * forces.X + new Vector3(0f, -1f, 0f) * forces.Y + GameRandom.InsideUnitSphere() * forces.Z;
            piece.AddForce(impulse, ForceMode.Impulse);
        }
        if (baseRig != null) baseRig.Freeze();
        additionalSmoke?.Stop();
        OnDestroy?.Invoke(success);

        yield return Wait.ForSeconds(5f);
        for (int i = 0; i < rigidbodies.Count; i++)
            if (!rigidbodies[i].IsDestroyed) rigidbodies[i].Freeze();
    }

    internal static void ResetStatics() => OnDestroy = null;

    internal static int DestroyHandlerCount => OnDestroy?.GetInvocationList().Length ?? 0;
}

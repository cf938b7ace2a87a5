using System.Collections;
using System.Numerics;
using Topple.Game.Collapsers;

namespace Topple.Game.Crowd.Member;

/// <summary>
/// One person of a crowd. It idles with its own clip, started after a random delay so that a crowd never moves
/// in step; runs away from the building when its group is threatened, dives into water in its way, stands still
/// when the level is won and dies when a building piece (or a structure that has collapsed) enters its trigger
/// volume. People are moved by setting their position, never by forces.
/// </summary>
public abstract class CrowdMemberBase : Behaviour, ITriggerHandler
{
    const float ProbeLength = 5f;
    const float SinkSpeed = 3f;
    const float SinkSeconds = 1f;
    const float KneeHeight = 0.5f;

    /// <summary>Raised when a member dies, before its object is switched off.</summary>
    public static event Action<CrowdMemberBase>? OnDead;

    /// <summary>Raised when a member starts a run, after its start delay (for reports; it changes nothing).</summary>
    internal static event Action<CrowdMemberBase>? OnRunStarted;

    /// <summary>Height added during a dive, by the dive's elapsed fraction.</summary>
    public Curve jumpHeight = new(true, new Keyframe(0f, 0f), new Keyframe(0.45f, 1.1f), new Keyframe(1f, -0.3f));
    /// <summary>Seconds of a dive's arc.</summary>
    public float jumpTime = 1f;
    /// <summary>True during a dive's arc: stops of the member's routines wait until it has landed in the water.</summary>
    public bool isJumping;
    /// <summary>In the plain town scenes a running member never turns away from a structure.</summary>
    public bool cantRotate;

    int _pieceLayer;
    int _waterLayer;
    int _probeMask;

    protected override void Awake()
    {
        var scene = SceneManager.ActiveScene.Name;
        cantRotate = scene is "Simple 1" or "Simple 2";
        _pieceLayer = Layers.NameToLayer("BuildingPiece");
        _waterLayer = Layers.NameToLayer("Water");
        // The probes look for ground, water and structures, not for people, ropes or what asks to be ignored.
        _probeMask = ~Layers.GetMask("Crowd", "Rope", "Ignore Raycast");
    }

    /// <summary>Set up once, before the group's first frame; subclasses dress the member first or after.</summary>
    public virtual void Init()
    {
        BuildingCollapser.OnDestroy += BuildingCollapserOnOnDestroy;
        StartRoutine(RandomTimeToAnimStart());
    }

    protected override void OnDestroy() => BuildingCollapser.OnDestroy -= BuildingCollapserOnOnDestroy;

    IEnumerator RandomTimeToAnimStart()
    {
        yield return Wait.ForSeconds(GameRandom.Range(0f, 1f));
        var clip = GetComponent<SimpleAnimation>();
        if (clip == null)
        {
            Log.Error($"crowd member \"{GameObject}\" has no SimpleAnimation: it stands without its idle clip");
            yield break;
        }
        clip.Play();
    }

    /// <summary>Turn to face a point, staying upright.</summary>
    public void Face(Vector3 point)
    {
        var here = Transform.Position;
        var flat = new Vector3(point.X, here.Y, point.Z);
        if ((flat - here).LengthSquared() > 1e-10f) Transform.LookAt(flat, MathEx.Up);
    }

    /// <summary>Run away from a point. A dead member, or one in the air, ignores it.</summary>
    public void ToRun(Vector3 toAvoid)
    {
        if (!GameObject.ActiveInHierarchy || isJumping) return;
        StopRoutinesUnlessJumping();
        var dir = GetRunDir(toAvoid);
        RunRoutine(RunAway(dir));
    }

    /// <summary>Stop where it stands.</summary>
    public void ToTerrified() => StopRoutinesUnlessJumping();

    /// <summary>Straight away from the point in the horizontal plane; zero when standing on it.</summary>
    protected virtual Vector3 GetRunDir(Vector3 toAvoid)
    {
        var here = Transform.Position;
        return MathEx.Normalized(new Vector3(here.X - toAvoid.X, 0f, here.Z - toAvoid.Z));
    }

    /// <summary>End every routine of the member (run, dive, walk, waiting clip) unless it is in a dive's arc.</summary>
    public void StopRoutinesUnlessJumping()
    {
        if (isJumping) return;
        StopAllRoutines();
    }

    readonly Wait _runDelay = Wait.Timer();

    /// <summary>
    /// The run away from the building: a short start delay, then straight on (turning from structures, diving into
    /// water in the way) until its time is up or the ground ends.
    /// </summary>
    async Flow RunAway(Vector3 dir)
    {
        if (SceneManager.ActiveScene.Name == "Desert") return;
        await _runDelay.For(GameRandom.Range(0f, 0.25f));
        OnRunStarted?.Invoke(this);
        if (dir != Vector3.Zero) Face(Transform.Position + dir);
        float limit = GameRandom.Range(5.5f, 25f);
        float elapsed = 0f;
        bool mayContinue = true;
        var velocity = dir * GameRandom.Range(0.25f, 2.5f);
        do
        {
            velocity = Stride(velocity, ref elapsed, limit, ref mayContinue);
            await Wait.NextFrame;
        } while (mayContinue);
        StopRoutinesUnlessJumping();
    }

    /// <summary>One frame of a run; what the ground ahead says may end it.</summary>
    Vector3 Stride(Vector3 velocity, ref float elapsed, float limit, ref bool mayContinue)
    {
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        var forward = Transform.Forward;
        if (!Physics.Raycast(position + forward + MathEx.Up, -MathEx.Up, out var ground, ProbeLength, _probeMask))
            mayContinue = false;
        else if (ground.Layer == _waterLayer)
        {
            mayContinue = false;
            StopRoutinesUnlessJumping();
            StartRoutine(JumpToWater());
        }
        // From knee height: a ray along the ground itself would graze the foot of every wall.
        else if (!cantRotate && Physics.Raycast(position + MathEx.Up * KneeHeight, forward, out var ahead, ProbeLength * dt, _probeMask)
                 && ahead.GameObject.GetComponent<ThemeCollapser>() != null)
            velocity = TurnAway(velocity, forward, ahead.Normal);
        elapsed += dt;
        Transform.Position += velocity * dt;
        if (limit <= elapsed) mayContinue = false;
        return velocity;
    }

    /// <summary>A quarter turn of the run, to the side the structure's face leans towards.</summary>
    internal static Vector3 TurnAway(Vector3 velocity, Vector3 forward, Vector3 normal)
    {
        var flat = MathEx.Normalized(normal with { Y = 0f });
        float angle = MathEx.SignedAngle(-forward, flat, MathEx.Up);
        return MathEx.RotateAbout(velocity, MathEx.Up, angle < 0f ? 90f : -90f);
    }

    IEnumerator JumpToWater()
    {
        isJumping = true;
        var start = Transform.Position;
        var target = start + Transform.Forward * 2f;
        float elapsed = 0f;
        while (elapsed < jumpTime)
        {
            float f = elapsed / jumpTime;
            Transform.Position = start + (target - start) * Math.Clamp(f, 0f, 1f) + MathEx.Up * jumpHeight.Evaluate(f);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        isJumping = false;
        elapsed = 0f;
        do
        {
            Transform.Position -= MathEx.Up * (SinkSpeed * Time.DeltaTime);
            elapsed += Time.DeltaTime;
            yield return null;
        } while (elapsed < SinkSeconds);
    }

    void BuildingCollapserOnOnDestroy(bool success)
    {
        if (success) StopRoutinesUnlessJumping();
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!GameObject.ActiveInHierarchy) return;
        var entering = other.GameObject;
        var structure = entering.GetComponentInParent<ThemeCollapser>();
        if (entering.Layer != _pieceLayer && structure is not { isWorked: true }) return;
        StopRoutinesUnlessJumping();
        OnDead?.Invoke(this);
        GameObject.SetActive(false);
    }

    internal static void ResetStatics()
    {
        OnDead = null;
        OnRunStarted = null;
    }
}

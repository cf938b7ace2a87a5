using System.Collections;
using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Crowd;
using Topple.Game.Settings;
using Topple.Game.Spawners;
using Topple.Game.Utility;

namespace Topple.Game.Cameras;

/// <summary>
/// The orbit camera: once the level starts it circles the building's base by itself; a drag begun in the
/// camera strip turns it by hand and a pinch there (or the mouse wheel anywhere) moves it closer or farther. A press
/// elsewhere belongs to the rope cutter and holds the orbit until 2 s after the release.
/// </summary>
public sealed class CameraMover : Behaviour
{
    const float PauseAfterRelease = 2f;
    const float LookSpeed = 15f;
    // The arrow keys and the pad's right stick turn the camera at up to this many degrees a second; + and - and the
    // triggers move it this many metres a second.
    const float HandTurnSpeed = 90f;
    const float HandZoomSpeed = 18f;
    // One wheel notch zooms like fingers spreading by this many pixels.
    const float WheelPixelsPerNotch = 40f;

    /// <summary>Degrees per second of game time of the automatic orbit.</summary>
    public float rotateAroundSensivity;
    /// <summary>World units of travel along the view per pixel of change in the distance between two fingers.</summary>
    public float zoomSensivity;
    /// <summary>Degrees the camera turns per pixel of a drag in the camera strip.</summary>
    [EditorValue] internal float rotateAroundSensivityWithMouse = 0f;
    /// <summary>Offset from the tracked base of the point the camera looks at, in world units.</summary>
    [EditorValue] internal Vector3 additionalLookPosition = Vector3.Zero;
    /// <summary>Nearest and farthest that the pinch and the wheel take the camera from the tracked base, in world units.</summary>
    [EditorValue] internal float nearestZoomDistance = 8f;
    /// <summary>The farthest the pinch and the wheel take the camera from the tracked base.</summary>
    [EditorValue] internal float farthestZoomDistance = 60f;
    /// <summary>The tracked object: the building's base, once a level has spawned.</summary>
    public GameObject? toTrack;
    float startY;
    bool canRotateAround;
    bool canCut;
    bool mouseRotation;
    bool isActive;
    // The end screen's view of the payoff is up (set at the verdict's panel, cleared at the next start).
    bool _payoffShown;
    Vector2 oldMousePos;
    Vector2 deltaMousePos;
    float distanceBetweenToTouch;
    float oldDistanceBetweenToTouch;

    /// <summary>Whether the camera is running: after the game start, before the giant's finish.</summary>
    internal bool IsActive => isActive;

    protected override void Awake()
    {
        LevelSpawner.OnLevelSpawn += SetToTrack;
        LevelFlow.OnGameStart += Activate;
        RagdollHandler.OnFinish += DeActivate;
        LevelFlow.OnVerdictShown += ShowPayoff;
        ThemeCollapser.OnStructureCollapse += WidenPayoff;
        oldMousePos = Input.MousePosition;
    }

    protected override void OnDestroy()
    {
        LevelSpawner.OnLevelSpawn -= SetToTrack;
        LevelFlow.OnGameStart -= Activate;
        RagdollHandler.OnFinish -= DeActivate;
        LevelFlow.OnVerdictShown -= ShowPayoff;
        ThemeCollapser.OnStructureCollapse -= WidenPayoff;
    }

    /// <summary>The end screen is up: stop circling and glide to frame the fallen building with its giant, machine or toppled dominoes.</summary>
    void ShowPayoff(bool success)
    {
        if (toTrack == null || toTrack.IsDestroyed || GetComponent<Camera>() is not { } camera) return;
        if (EndView.For(camera, toTrack.Transform) is not { } pose) return;
        isActive = false;
        canRotateAround = false;
        _payoffShown = true;
        StopAllRoutines();
        StartRoutine(GlideTo(pose.Position, pose.Rotation));
    }

    /// <summary>A domino that the debris topples after the end screen is up joins the frame: the view widens to the chain.</summary>
    void WidenPayoff(ThemeCollapser structure)
    {
        if (_payoffShown && structure is DominoThemeCollapser) ShowPayoff(true);
    }

    const float EndGlideSeconds = 1f;

    IEnumerator GlideTo(Vector3 position, Quaternion rotation)
    {
        var fromPosition = Transform.Position;
        var fromRotation = Transform.Rotation;
        // With reduce motion the view cuts there at once.
        for (float t = GameSettings.ReducedMotion ? 1f : 0f; t < 1f; t += Time.DeltaTime / EndGlideSeconds)
        {
            float e = t * t * (3f - 2f * t);
            Transform.Position = Vector3.Lerp(fromPosition, position, e);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(fromRotation, rotation, e));
            yield return null;
        }
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    internal void SetToTrack(Transform root)
    {
        var emitter = root.GameObject.GetComponentInChildren<SmokeEmitter>();
        if (emitter == null)
        {
            Log.Warning($"CameraMover: the building \"{root.GameObject}\" has no SmokeEmitter on its base; the camera has nothing to follow");
            return;
        }
        toTrack = emitter.GameObject;
        startY = toTrack.Transform.Position.Y;
    }

    internal void Activate()
    {
        isActive = true;
        canRotateAround = true;
        _payoffShown = false;
    }

    internal void DeActivate()
    {
        isActive = false;
        canRotateAround = false;
    }

    protected override void Update()
    {
        var pointer = Input.MousePosition;
        deltaMousePos = pointer - oldMousePos;
        oldMousePos = pointer;
        if (toTrack == null || toTrack.IsDestroyed || !isActive) return;

        // A press on a button or panel neither turns the camera nor holds it.
        if (Input.GetMouseButtonDown(0) && !UiInput.PressBeganOverUi) OnPress(pointer);
        if (Input.TouchCount >= 2 && !canCut && !Pinch()) return;
        WheelZoom();
        if (Input.TouchCount == 2 && IsTouchEnded(1))
        {
            oldMousePos = pointer;
            mouseRotation = true;
        }

        var tracked = toTrack.Transform.Position;
        float turn = HandTurn();
        ZoomBy(HandZoom() * HandZoomSpeed * Time.DeltaTime);
        if (turn != 0f)
            Transform.RotateAround(tracked, Vector3.UnitY, -turn * HandTurnSpeed * Time.DeltaTime);
        else if (canRotateAround && !Input.GetKey(Key.C))
        {
            // Reduce motion keeps the turn by hand but stops the camera circling by itself.
            float degrees = mouseRotation
                ? -(deltaMousePos.X * rotateAroundSensivityWithMouse)
                : GameSettings.ReducedMotion ? 0f : rotateAroundSensivity * Time.DeltaTime;
            Transform.RotateAround(tracked, Vector3.UnitY, degrees);
        }
        Look(tracked);
    }

    /// <summary>How hard the arrow keys or the pad's right stick turn the camera now, right positive; the arrow keys are
    /// the menu's while its buttons can take the focus.</summary>
    internal static float HandTurn()
    {
        float turn = Input.Pad.RightStick.X;
        if (!UiFocus.HasTargets)
        {
            if (Input.GetKey(Key.Right)) turn += 1f;
            if (Input.GetKey(Key.Left)) turn -= 1f;
        }
        return Math.Clamp(turn, -1f, 1f);
    }

    // In is positive: + (or =, the same key unshifted) and the right trigger; - and the left trigger move out.
    static float HandZoom()
    {
        float zoom = Input.Pad.RightTrigger - Input.Pad.LeftTrigger;
        if (Input.GetKey(Key.Equal) || Input.GetKey(Key.KeypadAdd)) zoom += 1f;
        if (Input.GetKey(Key.Minus) || Input.GetKey(Key.KeypadSubtract)) zoom -= 1f;
        return Math.Clamp(zoom, -1f, 1f);
    }

    void OnPress(Vector2 pointer)
    {
        deltaMousePos = Vector2.Zero;
        // The same rule as the rope cutter's, so a press belongs to exactly one of them.
        bool inStrip = !MousePositionDetector.IsAboveCameraStrip(pointer);
        mouseRotation = inStrip;
        canCut = !inStrip;
        canRotateAround = inStrip;
        StopAllRoutines();
        StartRoutine(FixCanRotateAround());
    }

    /// <summary>One pinch step; false when the second finger has just landed and the frame ends here.</summary>
    bool Pinch()
    {
        distanceBetweenToTouch = Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
        if (IsTouchStart(1))
        {
            mouseRotation = false;
            oldDistanceBetweenToTouch = distanceBetweenToTouch;
            return false;
        }
        ZoomBy((distanceBetweenToTouch - oldDistanceBetweenToTouch) * zoomSensivity);
        oldDistanceBetweenToTouch = distanceBetweenToTouch;
        return true;
    }

    // The desktop's pinch: the wheel wherever the pointer is over the game (not over a panel), away from the user
    // moving the camera in.
    void WheelZoom()
    {
        float notches = Input.MouseScrollDelta;
        if (notches == 0f || UiInput.PointerOverBlockingUi) return;
        ZoomBy(notches * WheelPixelsPerNotch * zoomSensivity);
    }

    /// <summary>Travel along the view, stopped at the nearest or farthest distance from the tracked base,
    /// so the camera neither passes into the building nor leaves the town a speck.</summary>
    void ZoomBy(float travel)
    {
        if (!(MathF.Abs(travel) > 0f) || !float.IsFinite(travel)) return;
        var along = Transform.Forward * MathF.Sign(travel);
        var fromBase = Transform.Position - toTrack!.Transform.Position;
        float far = MathF.Max(nearestZoomDistance, farthestZoomDistance);
        float allowed = MathF.Min(MathF.Abs(travel), MathF.Min(Reach(fromBase, along, nearestZoomDistance, inward: true), Reach(fromBase, along, far, inward: false)));
        Transform.Position += along * allowed;
    }

    /// <summary>How far the camera may travel along a unit direction before its distance from the base crosses
    /// the given limit: inward, coming closer than it; outward, going farther. A camera already past the limit
    /// may only move back towards it.</summary>
    static float Reach(Vector3 fromBase, Vector3 along, float limit, bool inward)
    {
        // Distance after travel t: |fromBase + along t|, so the limit is met where t² + 2bt + c = 0.
        float b = Vector3.Dot(along, fromBase);
        float c = fromBase.LengthSquared() - limit * limit;
        bool past = inward ? c < 0f : c > 0f;
        if (past) return (inward ? b >= 0f : b < 0f) ? float.PositiveInfinity : 0f;
        float disc = b * b - c;
        if (disc < 0f) return float.PositiveInfinity;
        float root = inward ? -b - MathF.Sqrt(disc) : -b + MathF.Sqrt(disc);
        return root >= 0f ? root : float.PositiveInfinity;
    }

    void Look(Vector3 tracked)
    {
        var target = new Vector3(tracked.X + additionalLookPosition.X, startY + additionalLookPosition.Y, tracked.Z + additionalLookPosition.Z);
        var toTarget = target - Transform.Position;
        if (toTarget.LengthSquared() < 1e-12f) return;
        var wanted = MathEx.LookRotation(toTarget, Vector3.UnitY);
        float t = MathF.Min(LookSpeed * Time.DeltaTime, 1f);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, wanted, t));
    }

    /// <summary>Hold the camera still (no orbit) for a moment of game time: the beat of a win's decision.</summary>
    internal void HoldStill(float seconds)
    {
        if (!isActive) return;
        canRotateAround = false;
        StopAllRoutines();
        StartRoutine(HoldFor(seconds));
    }

    IEnumerator HoldFor(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        canRotateAround = true;
        mouseRotation = false;
    }

    /// <summary>Hold the orbit from the release of a press until 2 s of game time later.</summary>
    IEnumerator FixCanRotateAround()
    {
        yield return Wait.Until(() => !Input.GetMouseButton(0));
        canRotateAround = false;
        yield return Wait.ForSeconds(PauseAfterRelease);
        canRotateAround = true;
        mouseRotation = false;
    }

    /// <summary>Whether touch i began this frame.</summary>
    static bool IsTouchStart(int i) => Input.TouchCount > i && Input.GetTouch(i).Phase == TouchPhase.Began;

    /// <summary>Whether touch i ended or was cancelled this frame.</summary>
    static bool IsTouchEnded(int i) => Input.TouchCount > i && Input.GetTouch(i).Phase is TouchPhase.Ended or TouchPhase.Canceled;
}

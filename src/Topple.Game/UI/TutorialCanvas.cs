using System.Collections;
using System.Numerics;
using Topple.Game.Cameras;
using Topple.Game.Ropes;
using Topple.Game.Spawners;
using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>
/// The first-play tutorial, shown once per installation. Step one shows the drag hand until the player presses
/// in the camera strip and lets go; the camera then glides to an overview that frames the level's ropes, and step
/// two shows the cut hand swiping across the rope that the level's solution cuts first, until the next release.
/// While its static flag is set the rope cutter ignores every press.
/// </summary>
public sealed class TutorialCanvas : Behaviour
{
    internal const string TutorialSkipKey = "TutorialSkip";
    // Without ropes to frame, the overview is this fixed pose high in front of the town.
    static readonly Vector3 OverviewPosition = new(0f, 21.61f, -13.98f);
    static readonly Vector3 OverviewAngles = new(64f, 0f, 0f);
    // The framed overview looks along the town's axis, pitched down enough to show the roof and the ropes' lengths.
    static readonly Vector3 FramedAngles = new(24f, 0f, 0f);
    /// <summary>Where the overview puts the ropes and the building, as fractions of the screen from its bottom left:
    /// under the level's line at the top, over the cut step's bubble above the camera strip.</summary>
    internal static readonly Vector2 FrameMin = new(0.14f, 0.36f), FrameMax = new(0.86f, 0.78f);

    /// <summary>The hand that shows cutting; hidden until the cut step.</summary>
    public GameObject? cutHand;
    /// <summary>The hand that shows dragging in the camera strip; hidden after the first press there.</summary>
    public GameObject? dragHand;
    /// <summary>The scene's orbit camera, switched off while the tutorial moves the camera itself.</summary>
    public CameraMover? cameraMover;
    /// <summary>The cut step's hand picture, placed on the rope to cut; its fingertip is its pivot.</summary>
    public RectTransform? cutPointer;
    /// <summary>The cut step's line; the level's own tutorial line replaces it.</summary>
    public Text? cutText;
    bool sub;
    // This tutorial set the flag and has not reached its cut step yet.
    bool _holdsFlag;

    static bool TutorialSkip
    {
        get => Preferences.GetInt(TutorialSkipKey, 0) == 1;
        set => Preferences.SetInt(TutorialSkipKey, value ? 1 : 0);
    }

    /// <summary>Which step is showing, for the autoplayer and tests.</summary>
    internal TutorialStep Step { get; private set; } = TutorialStep.WaitingForLevel;

    /// <summary>The swipe the cut hand shows, in screen pixels; null when no rope of the solution can be shown.</summary>
    internal SwipePlan? CutSwipe { get; private set; }
    /// <summary>The rope the cut hand swipes across.</summary>
    internal Rope? CutRope { get; private set; }

    protected override void Awake()
    {
        if (TutorialSkip)
        {
            GameObject.Destroy();
            return;
        }
        if (cameraMover == null) Log.Error($"{this} has no camera mover: the overview glide is skipped");
        LevelFlow.TutorialStarted = true;
        _holdsFlag = true;
        GameObject.SetActive(false);
        LevelFlow.OnGameStart += ShowUp;
        sub = true;
    }

    protected override void OnDestroy()
    {
        if (sub) LevelFlow.OnGameStart -= ShowUp;
        // Replaced before its cut step (a restart, the end screen, a scene request): cutting must not stay off.
        if (_holdsFlag) LevelFlow.TutorialStarted = false;
    }

    void ShowUp()
    {
        GameObject.SetActive(true);
        StartRoutine(WaitForInput());
    }

    IEnumerator WaitForInput()
    {
        TutorialSkip = true;
        Step = TutorialStep.Drag;
        Log.Info("tutorial: showing how to turn the camera");
        // A press on a panel over the strip (the tester's panel) is the panel's, as it is for the camera. A turn with the
        // arrow keys or the pad's right stick shows the camera turning as well as a drag does.
        static bool TurnedByHand() => CameraMover.HandTurn() != 0f;
        yield return Wait.Until(() => (Input.GetMouseButtonDown(0) && !MousePositionDetector.CanCut && !UiInput.PressBeganOverUi) || TurnedByHand());
        bool byHand = TurnedByHand();
        dragHand?.SetActive(false);
        Step = TutorialStep.DragPressed;
        yield return Wait.Until(() => byHand ? !TurnedByHand() : Input.GetMouseButtonUp(0));
        if (cameraMover != null) cameraMover.Enabled = false;
        StartRoutine(CameraRotationFix());
    }

    IEnumerator CameraRotationFix()
    {
        Step = TutorialStep.Glide;
        var camera = cameraMover?.Transform;
        if (camera != null)
        {
            var startRotation = camera.Rotation;
            var startPosition = camera.Position;
            var (targetPosition, targetRotation) = Overview();
            float p = 0f;
            while (p < 1f)
            {
                float t = Math.Clamp(p, 0f, 1f);
                camera.Rotation = Quaternion.Normalize(Quaternion.Lerp(startRotation, targetRotation, t));
                camera.Position = Vector3.Lerp(startPosition, targetPosition, t);
                yield return null;
                p += Time.DeltaTime;
            }
        }
        PlaceCutHand();
        cutHand?.SetActive(true);
        LevelFlow.TutorialStarted = false;
        _holdsFlag = false;
        Step = TutorialStep.Cut;
        Log.Info("tutorial: showing how to cut");
        yield return Wait.Until(() => Input.GetMouseButtonUp(0));
        if (cameraMover != null) cameraMover.Enabled = true;
        Step = TutorialStep.Done;
        GameObject.Destroy();
    }

    static Transform Top(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t;
    }

    /// <summary>The level's ropes: with the building's parts, what the overview frames.</summary>
    static List<Vector3> FramedPoints(IReadOnlyList<Rope> ropes)
    {
        var points = new List<Vector3>();
        foreach (var rope in ropes)
        {
            for (int i = 0; i < rope.ParticleCount; i++) points.Add(rope.GetParticleWorldPosition(i));
            if (rope.StartAttachment != null) points.Add(rope.StartAttachment.Position);
            if (rope.EndAttachment != null) points.Add(rope.EndAttachment.Position);
        }
        return points;
    }

    (Vector3 Position, Quaternion Rotation) Overview()
    {
        var camera = cameraMover?.GetComponent<Camera>();
        var ropes = Cutter()?.Ropes;
        if (camera != null && ropes is { Count: > 0 })
        {
            var rotation = MathEx.Euler(FramedAngles);
            float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;
            var points = FramedPoints(ropes);
            // The building's parts, by their centres: the house shows whole under its ropes.
            foreach (var part in Top(ropes[0].Transform).GameObject.GetComponentsInChildren<MeshRenderer>()) points.Add(part.Transform.Position);
            if (OverviewFraming.Fit(points, rotation, camera.FieldOfView, aspect, FrameMin, FrameMax, camera.NearClip) is { } position)
                return (position, rotation);
        }
        return (OverviewPosition, MathEx.Euler(OverviewAngles));
    }

    static RopeCutter? Cutter() => SceneManager.ActiveScene.FindComponent<RopeCutter>();

    /// <summary>The first rope that the spawned level's solution cuts, or null.</summary>
    static Rope? RopeToCut(RopeCutter cutter)
    {
        var name = LevelSpawner.Instance?.SpawnedName;
        var template = name == null ? null : Resources.Load(LevelSpawner.TemplateFolder + name);
        if (template == null) return null;
        var building = Top(cutter.Transform);
        foreach (var path in LevelPlans.Solution(template))
            if (building.Find(path)?.GameObject.GetComponent<Rope>() is { } rope && cutter.Ropes.Contains(rope)) return rope;
        return null;
    }

    /// <summary>Lay the cut hand's swipe across the rope to cut as it shows now, clear of every other rope, and say the level's line.</summary>
    void PlaceCutHand()
    {
        var cutter = Cutter();
        var camera = Camera.Main;
        var rope = cutter == null ? null : RopeToCut(cutter);
        if (cutter == null || camera == null || rope == null) return;
        if (rope.GameObject.GetComponentInParent<LevelTexts>() is { tutorialLine.Length: > 0 } texts && cutText != null)
            cutText.Value = texts.tutorialLine;
        CutRope = rope;
        CutSwipe = SwipePlanner.Plan(camera, cutter.Ropes, rope, halfLengths: HandStroke);
        if (cutPointer == null) return;
        // No stroke reaches the rope clear of the others from here: better no hand than one swiping at nothing.
        if (CutSwipe is not { } swipe)
        {
            cutPointer.GameObject.SetActive(false);
            return;
        }
        // The hand's fingertip is its pivot: anchored at the bottom left, its position is the press point in canvas
        // units, and its looping motion carries it to the release point and back.
        cutPointer.AnchorMin = cutPointer.AnchorMax = Vector2.Zero;
        cutPointer.AnchoredPosition = UiLayout.ScreenToCanvas(swipe.From);
        var animator = cutPointer.GetComponent<Animator>();
        if (animator is { Motions.Count: > 0 })
        {
            var move = UiLayout.ScreenToCanvas(swipe.To) - UiLayout.ScreenToCanvas(swipe.From);
            animator.Motions[0].Position = new Vector3(move, 0f);
        }
    }

    // A longer stroke than the built-in player's, so the hand's travel reads on screen.
    static readonly float[] HandStroke = [70f, 55f, 45f, 30f];
}

using System.Collections;
using System.Numerics;
using Topple.Game.Cameras;
using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>
/// The first-play tutorial, shown once per installation. Step one shows the drag hand until the player presses
/// in the camera strip and lets go; the camera then glides to an overview, and step two shows the cut hand
/// until the next release. While its static flag is set the rope cutter ignores every press.
/// </summary>
public sealed class TutorialCanvas : Behaviour
{
    internal const string TutorialSkipKey = "TutorialSkip";
    static readonly Vector3 OverviewPosition = new(0f, 21.61f, -13.98f);
    static readonly Vector3 OverviewAngles = new(64f, 0f, 0f);

    /// <summary>True while a tutorial runs its steps before cutting is allowed; false in any game without one.</summary>
    public static bool tutorialStarted;

    /// <summary>The hand that shows cutting; hidden until the cut step.</summary>
    public GameObject? cutHand;
    /// <summary>The hand that shows dragging in the camera strip; hidden after the first press there.</summary>
    public GameObject? dragHand;
    /// <summary>The scene's orbit camera, switched off while the tutorial moves the camera itself.</summary>
    public CameraMover? cameraMover;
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

    protected override void Awake()
    {
        if (TutorialSkip)
        {
            GameObject.Destroy();
            return;
        }
        if (cameraMover == null) Log.Error($"{this} has no camera mover: the overview glide is skipped");
        tutorialStarted = true;
        _holdsFlag = true;
        GameObject.SetActive(false);
        StartCanvas.OnGameStart += ShowUp;
        sub = true;
    }

    protected override void OnDestroy()
    {
        if (sub) StartCanvas.OnGameStart -= ShowUp;
        // Replaced before its cut step (a restart, the end screen, a scene request): cutting must not stay off.
        if (_holdsFlag) tutorialStarted = false;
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
        // A press on a panel over the strip (the tester's panel) is the panel's, as it is for the camera.
        yield return Wait.Until(() => Input.GetMouseButtonDown(0) && !MousePositionDetector.CanCut && !UiInput.PressBeganOverUi);
        dragHand?.SetActive(false);
        Step = TutorialStep.DragPressed;
        yield return Wait.Until(() => Input.GetMouseButtonUp(0));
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
            var targetRotation = MathEx.Euler(OverviewAngles);
            float p = 0f;
            while (p < 1f)
            {
                float t = Math.Clamp(p, 0f, 1f);
                camera.Rotation = Quaternion.Normalize(Quaternion.Lerp(startRotation, targetRotation, t));
                camera.Position = Vector3.Lerp(startPosition, OverviewPosition, t);
                yield return null;
                p += Time.DeltaTime;
            }
        }
        cutHand?.SetActive(true);
        tutorialStarted = false;
        _holdsFlag = false;
        Step = TutorialStep.Cut;
        Log.Info("tutorial: showing how to cut");
        yield return Wait.Until(() => Input.GetMouseButtonUp(0));
        if (cameraMover != null) cameraMover.Enabled = true;
        Step = TutorialStep.Done;
        GameObject.Destroy();
    }
}

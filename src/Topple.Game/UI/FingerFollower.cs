using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>
/// A hand that follows the pointer and presses with it, for recording play. It removes its own object as soon as
/// it is created, so it lasts at most until the end of that frame; F (a tester's key) switches it to standing idle.
/// </summary>
public sealed class FingerFollower : Behaviour
{
    const string FingerKey = "finger";

    /// <summary>The hand image's rectangle, moved to the pointer.</summary>
    public RectTransform? m_Image;
    /// <summary>Plays the hand's states through the triggers "idle", "down" and "up".</summary>
    public Animator? mAnimator;

    protected override void Awake() => GameObject.Destroy();

    protected override void Update()
    {
        if (TesterMode.On && Input.GetKeyDown(Key.F)) Preferences.SetInt(FingerKey, Preferences.GetInt(FingerKey, 0) != 1 ? 1 : 0);
        if (Preferences.GetInt(FingerKey, 0) == 1)
        {
            mAnimator?.SetTrigger("idle");
            return;
        }
        // The hand sits in a screen canvas: the pointer's pixels become canvas units at any window size.
        if (Input.GetButton("Fire1") && m_Image != null) m_Image.AnchoredPosition = UiLayout.ScreenToCanvas(Input.MousePosition);
        if (Input.GetButtonDown("Fire1")) mAnimator?.SetTrigger("down");
        if (Input.GetButtonUp("Fire1")) mAnimator?.SetTrigger("up");
    }
}

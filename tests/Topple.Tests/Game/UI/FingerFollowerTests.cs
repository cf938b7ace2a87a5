/*
 * Tests the on-screen hand that follows the pointer, and the "finger" preference that decides
 * whether it stays. LoadWithFinger builds the canvas, hand and animator by loading a scene, and
 * each test then plays one frame and looks at the hand's position and last trigger.
 */
using System.Numerics;
using Topple.Game.UI;
using Xunit;

namespace Topple.Tests.Game.UI;

public sealed class FingerFollowerTests : GameTest
{
    FingerFollower? _finger;

    void LoadWithFinger()
    {
        SceneList(("Startup", _ => { }), ("Simple 1", _ => _finger = Built(() =>
        {
            var canvas = new GameObject("FingerCanvas");
            canvas.AddComponent<Canvas>();
            var hand = Child(canvas, "Hand");
            var finger = canvas.AddComponent<FingerFollower>();
            finger.m_Image = hand.AddComponent<RectTransform>();
            finger.mAnimator = hand.AddComponent<Animator>();
            return finger;
        })));
        SceneManager.LoadSceneNow(1);
    }

    [Fact]
    public void Finger_PressInItsOnlyFrame_MovesTheHandToThePointerInCanvasUnits_ThenItIsGone()
    {
        Screen.Width = 1080;
        Screen.Height = 1920;
        LoadWithFinger();
        // Held before the frame runs, because the finger's object is destroyed by the time the
        // position is checked.
        var hand = _finger!.m_Image!;
        Script.Press(new Vector2(540, 960));
        Frames(1);
        // At 1080 by 1920 one canvas unit is one pixel, so the pointer's position comes through
        // unchanged.
        Assert.Equal(new Vector2(540, 960), hand.AnchoredPosition);
        Assert.Equal("down", _finger.mAnimator!.LastTrigger);
        Assert.True(_finger.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void KeyF_SwitchesTheFingerPreference_AndIdleHoldsTheHand(int stored, int after)
    {
        Preferences.SetInt("finger", stored);
        LoadWithFinger();
        // Key and press arrive in the same frame, so the outcome shows that the new preference
        // already governs that press. The pointer is away from zero, so a hand that moved can be
        // told from one that was held.
        Script.Then(s => { s.SetKey(Key.F, true); s.MousePosition = new Vector2(100, 100); s.SetMouseButton(0, true); });
        Frames(1);
        Assert.Equal(after, Preferences.GetInt("finger"));
        Assert.Equal(after == 1 ? "idle" : "down", _finger!.mAnimator!.LastTrigger);
        Assert.Equal(after == 1, _finger.m_Image!.AnchoredPosition == Vector2.Zero);
    }
}

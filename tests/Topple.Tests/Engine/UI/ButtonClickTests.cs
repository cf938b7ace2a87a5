/*
 * Plays scripted pointer input against a corner button and checks when that counts as a click. The
 * constructor builds the canvas and the button, subscribes a counter and runs frames so that the
 * UI is live before a test starts. Tests queue presses and releases on Script, let Frames process
 * them, then read _clicks and the pointer state in UiInput. The test of throwing handlers calls
 * Button.Press directly and leaves pointer input out.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.UI;

public sealed class ButtonClickTests : EngineTest
{
    readonly GameObject _canvas;
    readonly Button _button;
    int _clicks;

    public ButtonClickTests()
    {
        _canvas = UiFixture.Canvas();
        _button = UiFixture.CornerButton(_canvas);
        _button.Click += () => _clicks++;
        Frames();
    }

    /// <summary>
    /// Worked out from the current layout at each use, in the same screen pixels that Script takes.
    /// </summary>
    Vector2 Centre => UiLayout.ScreenRect(_button.GetComponent<RectTransform>()!).Center;

    [Fact]
    public void PressAndReleaseInside_ClicksOnceAndConsumesThePointer()
    {
        Script.Press(Centre);
        Frames();
        Assert.True(UiInput.PointerOverBlockingUi);
        Assert.True(UiInput.PressBeganOverUi);
        Assert.Same(_button, UiInput.PressedButton);
        // A press alone marks the button as pressed; the click is raised on release.
        Assert.Equal(0, _clicks);
        Script.Release(Centre);
        // More frames than the release needs, so a click repeated in a later frame would be
        // counted too.
        Frames(3);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void ReleaseOutside_OrPressOutside_DoesNotClick()
    {
        // Screen Y grows upwards, so this point is near the top left, diagonally opposite the
        // button. The first pair presses inside and releases outside, the second does the reverse.
        Script.Press(Centre).Release(new Vector2(10, Screen.Height - 10));
        Script.Press(new Vector2(10, Screen.Height - 10)).Release(Centre);
        Frames(6);
        Assert.Equal(0, _clicks);
        Script.MoveTo(new Vector2(10, Screen.Height - 10));
        Frames();
        Assert.False(UiInput.PointerOverBlockingUi);
    }

    /// <summary>
    /// Each case stops the click, but they differ in whether the UI still covers the pointer. A
    /// group or button that is not interactable still blocks what lies behind it; a group that does
    /// not block raycasts, or an inactive object, lets the pointer through.
    /// </summary>
    public enum Blocker { GroupNotInteractable, GroupNotBlocking, ButtonNotInteractable, ObjectInactive, PanelOnTop }

    [Theory]
    [InlineData(Blocker.GroupNotInteractable, true)]
    [InlineData(Blocker.GroupNotBlocking, false)]
    [InlineData(Blocker.ButtonNotInteractable, true)]
    [InlineData(Blocker.ObjectInactive, false)]
    [InlineData(Blocker.PanelOnTop, true)]
    public void Press_WhenNotClickable_DoesNotClick(Blocker blocker, bool stillOverUi)
    {
        // Read before the switch, so the position comes from the button while it is still active
        // and unchanged.
        var centre = Centre;
        switch (blocker)
        {
            case Blocker.GroupNotInteractable: _canvas.AddComponent<CanvasGroup>().Interactable = false; break;
            case Blocker.GroupNotBlocking: _canvas.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Blocker.ButtonNotInteractable: _button.Interactable = false; break;
            case Blocker.ObjectInactive: _button.GameObject.SetActive(false); break;
            case Blocker.PanelOnTop:
                // Anchors from zero to one with zero size stretch the panel over the whole screen,
                // and sort order 5 puts it above the button's canvas at 0.
                UiFixture.Element(UiFixture.Canvas("Overlay", sortOrder: 5), "Panel", Vector2.Zero, Vector2.One, Vector2.Zero)
                    .GameObject.AddComponent<Image>();
                break;
        }
        Script.Press(centre);
        Frames();
        Assert.Equal(stillOverUi, UiInput.PointerOverBlockingUi);
        Script.Release(centre);
        Frames(2);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void Press_OnLabelInsideButton_ClicksTheButton()
    {
        // The label covers the whole button, so the press lands on the child and the click has to
        // find its way up to the Button on the parent.
        var label = UiFixture.Element(_button.GameObject, "Label", Vector2.Zero, Vector2.One, Vector2.Zero);
        label.GameObject.AddComponent<Image>();
        Frames();
        Script.Tap(Centre);
        Frames(3);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Press_GroupTurnedInteractableLater_ClicksThen()
    {
        var group = _canvas.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Script.Tap(Centre);
        Frames(3);
        group.Interactable = true;
        Script.Tap(Centre);
        Frames(3);
        // One click in total shows that the first tap was dropped, not kept until the group became
        // interactable.
        Assert.Equal(1, _clicks);
    }

    sealed class Thrower : Component
    {
        public int Calls;
        /// <summary>
        /// Private, and bound by its name as a string. It counts before throwing, so Calls records
        /// the attempts that failed.
        /// </summary>
        void Boom() { Calls++; throw new InvalidOperationException("boom in a bound method"); }
    }

    [Fact]
    public void Press_HandlersThatThrow_AreLoggedAndTheOtherHandlersStillRun()
    {
        ExpectError("boom in a click handler");
        ExpectError("boom in a bound method");
        var thrower = _canvas.AddComponent<Thrower>();
        _button.Click += () => throw new InvalidOperationException("boom in a click handler");
        int after = 0;
        // Subscribed after the throwing handler. A plain multicast call would stop at the
        // exception, so after reaching 1 proves that handlers are run one by one.
        _button.Click += () => after++;
        _button.Bindings.Add((thrower, "Boom"));
        _button.Bindings.Add((thrower, "Boom"));

        _button.Press();

        Assert.Equal((1, 1, 2), (_clicks, after, thrower.Calls));
        var errors = Log.Lines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToList();
        // One error from the Click handler and one from each of the two bindings; the handler's
        // comes first because Click handlers run before Bindings.
        Assert.Equal(3, errors.Count);
        Assert.Contains("click handler", errors[0]);
        Assert.Contains("threw InvalidOperationException: boom in a click handler", errors[0]);
        Assert.StartsWith($"error: Thrower.Boom on \"{_canvas}\" (clicked on button", errors[1]);
        Assert.Contains("threw InvalidOperationException: boom in a bound method", errors[1]);
    }
}

/*
 * Tests ScrollView with scripted input that passes through the frame loop. The constructor builds
 * a window with ten button rows and a separate Back button beneath it, and runs the loop so that
 * the layout is in place. Tests then queue wheel, drag, tap or key input with Script, let frames
 * pass, and check the offset, the clicks noted in _clicked or the focused button. Positions are
 * read again from UiLayout after scrolling, because the rows move while the window stays.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.UI;

/// <summary>A scroll view of ten rows of buttons in a window three rows high, worked through the frame loop.</summary>
public sealed class ScrollViewTests : EngineTest
{
    /// <summary>
    /// A row and its gap take 120 units. Ten rows need 10 * 100 + 9 * 20 = 1180 and the window
    /// shows 3 * 100 + 2 * 20 = 340, so the view can scroll by 840.
    /// </summary>
    const float Cell = 100f, Gap = 20f;
    readonly ScrollView _view;
    readonly List<Button> _buttons = new();
    readonly List<int> _clicked = new();

    public ScrollViewTests()
    {
        Screen.Width = 1080;
        Screen.Height = 1920;
        var canvas = UiFixture.Canvas();
        var window = UiFixture.Element(canvas, "Window", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 3 * Cell + 2 * Gap));
        window.GameObject.AddComponent<Image>();
        _view = window.GameObject.AddComponent<ScrollView>();
        // Anchor and pivot sit at the top, so row 0 starts at the window's upper edge. The height
        // of 10 is not what limits scrolling: MaxOffset follows from the rows.
        var content = UiFixture.Element(window.GameObject, "Content", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(400, 10), pivot: new Vector2(0.5f, 1f));
        var grid = content.GameObject.AddComponent<GridLayout>();
        grid.Columns = 1;
        grid.CellSize = new Vector2(400, Cell);
        grid.Spacing = new Vector2(0, Gap);
        for (int i = 0; i < 10; i++)
        {
            var row = new GameObject($"Row{i}");
            row.Transform.SetParent(content.Transform);
            row.AddComponent<Image>();
            var button = row.AddComponent<Button>();
            // The handlers need their own copy. A for loop has one variable for all its turns, so
            // capturing i would make every click add 10.
            int index = i;
            button.Click += () => _clicked.Add(index);
            _buttons.Add(button);
        }
        // Stands at the bottom of the canvas, below the window, as the place where focus goes
        // after the last row.
        var back = UiFixture.Element(canvas, "Back", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(400, Cell), pivot: new Vector2(0.5f, 0f));
        back.GameObject.AddComponent<Image>();
        _back = back.GameObject.AddComponent<Button>();
        Frames();
    }

    readonly Button _back;

    /// <summary>
    /// Computed on each call, so the result follows the current scroll offset. A point saved
    /// earlier stays where the row was.
    /// </summary>
    Vector2 CentreOf(int row) => UiLayout.Place(_buttons[row].GameObject).Rect.Center;
    UiRect Window => UiLayout.Place(_view.GameObject).Rect;

    [Fact]
    public void Wheel_MovesTheContent_WithinItsEnds()
    {
        Assert.Equal(10 * Cell + 9 * Gap - (3 * Cell + 2 * Gap), _view.MaxOffset, 3);
        // A negative wheel amount moves towards the end, one WheelStep per unit.
        Script.Scroll(Window.Center, -2f);
        Frames();
        Assert.Equal(2 * _view.WheelStep, _view.Offset, 3);
        // Far more than the 840 units available, so the offset must stop at its maximum. The
        // scroll by 80 further down tests the other end in the same way.
        Script.Scroll(Window.Center, -50f);
        Frames();
        Assert.Equal(_view.MaxOffset, _view.Offset, 3);
        // The last row then ends at the window's bottom edge.
        Assert.Equal(Window.Y, UiLayout.Place(_buttons[9].GameObject).Rect.Y, 2);
        Script.Scroll(Window.Center, 80f);
        Frames();
        Assert.Equal(0f, _view.Offset);
        // Over nothing that belongs to the view, the wheel moves nothing.
        Script.Scroll(new Vector2(20, 20), -2f);
        Frames();
        Assert.Equal(0f, _view.Offset);
    }

    [Fact]
    public void Drag_Scrolls_AndClicksNothing_WhileATapStillClicks()
    {
        var from = CentreOf(1);
        // The pointer works in screen pixels and the offset in layout units, hence the scale
        // factor. Dragging up by two rows gives an offset of 240.
        Script.Drag(from, from + new Vector2(0, 2 * (Cell + Gap) * UiLayout.ScaleFactor));
        Frames(12);
        Assert.Empty(_clicked);
        Assert.Equal(2 * (Cell + Gap), _view.Offset, 1);

        // Row 3 now sits where row 1 was; a tap there clicks it.
        Script.Tap(from);
        Frames(3);
        Assert.Equal([3], _clicked);
    }

    [Fact]
    public void RowsOutsideTheWindow_AreNotPressed()
    {
        // Row 4 lies below the window: a tap where it is laid out reaches nothing.
        var below = CentreOf(4);
        Assert.True(below.Y < Window.Y);
        Script.Tap(below);
        Frames(3);
        Assert.Empty(_clicked);

        // Scrolls only as far as needed: row 4 ends 580 units below the top of the content, so an
        // offset of 580 - 340 = 240 puts its lower edge on the window's.
        _view.ScrollIntoView(_buttons[4].GameObject);
        Assert.Equal(Window.Y, UiLayout.Place(_buttons[4].GameObject).Rect.Y, 2);
        Script.Tap(CentreOf(4));
        Frames(3);
        Assert.Equal([4], _clicked);
    }

    [Fact]
    public void DownKey_WalksEveryRowScrollingEachIntoTheWindow_ThenLeavesForTheButtonBelow_AndUpComesBack()
    {
        // With nothing focused at first, the first press takes row 0. From row 3 on, the view has
        // to scroll before the newly focused row fits.
        for (int row = 0; row < 10; row++)
        {
            Script.TapKey(Key.Down);
            Frames(2);
            Assert.Same(_buttons[row], UiFocus.Focused);
            var place = UiLayout.Place(_buttons[row].GameObject).Rect;
            // The half unit of slack allows for rounding at the window's edges.
            Assert.True(place.Y >= Window.Y - 0.5f && place.YMax <= Window.YMax + 0.5f, $"row {row} outside the window");
        }
        Script.TapKey(Key.Down);
        Frames(2);
        Assert.Same(_back, UiFocus.Focused);
        // Coming up from Back enters the list at its nearest row, the last one, and not at the
        // top.
        Script.TapKey(Key.Up);
        Frames(2);
        Assert.Same(_buttons[9], UiFocus.Focused);
        for (int row = 8; row >= 0; row--)
        {
            Script.TapKey(Key.Up);
            Frames(2);
            Assert.Same(_buttons[row], UiFocus.Focused);
        }
        // Focusing row 0 again must bring the view fully back to its start.
        Assert.Equal(0f, _view.Offset);
    }
}

/*
 * Checks the moving and arranging side of the UI: converting a pointer position to canvas units,
 * laying children out in a grid, animating an element by triggers, and painting registered sprites
 * on demand. The animator tests share AnimatedHand, a hand resting at (200, 300) with a "down" and
 * an "up" motion, and let time pass with Frames and Seconds before reading the pose. Layout tests
 * set the screen size first, since the scale follows from it.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.UI;

public sealed class UiMotionAndGridTests : EngineTest
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 960)]
    public void ScreenToCanvas_PutsAnElementAnchoredAtTheCornerUnderThePointer_AtAnyWindowSize(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var canvas = UiFixture.Canvas();
        // An off-centre pivot makes the test tell the pivot apart from the centre and the corners,
        // which would otherwise be easy to mix up.
        var hand = UiFixture.Element(canvas, "Hand", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), pivot: new Vector2(0.4f, 0.9f));
        var pointer = new Vector2(width * 0.7f, height * 0.25f);
        // The result is in canvas units from the bottom left corner. At 540 by 960 the scale is
        // 0.5, so the pointer at (378, 240) becomes (756, 480).
        hand.AnchoredPosition = UiLayout.ScreenToCanvas(pointer);
        var rect = UiLayout.ScreenRect(hand);
        var pivot = new Vector2(rect.X + rect.Width * 0.4f, rect.Y + rect.Height * 0.9f);
        Assert.True(Vector2.Distance(pointer, pivot) < 0.01f, $"{pivot} is not under {pointer}");
    }

    [Fact]
    public void GridLayout_PlacesActiveChildrenRowByRowFromTheTopLeft()
    {
        // At this size the scale is 1, so the cell sizes and spacing below can be read directly as
        // pixels.
        Screen.Width = 1080;
        Screen.Height = 1920;
        var canvas = UiFixture.Canvas();
        var row = UiFixture.Element(canvas, "Row", new Vector2(0, 1), new Vector2(0, 1), new Vector2(1000, 400), pivot: new Vector2(0, 1));
        var grid = row.GameObject.AddComponent<GridLayout>();
        grid.Columns = 3;
        grid.CellSize = new Vector2(300, 90);
        grid.Spacing = new Vector2(20, 10);
        var cells = Enumerable.Range(0, 5).Select(i => UiFixture.Element(row.GameObject, $"B{i}", Vector2.Zero, Vector2.One, Vector2.Zero)).ToList();
        // An inactive child takes no slot: children 0, 2 and 3 fill the first row at x = 0, 320
        // and 640, and child 4 starts the second.
        cells[1].GameObject.SetActive(false);

        var rects = cells.Select(UiLayout.ScreenRect).ToList();
        Assert.Equal(new UiRect(0, 1920 - 90, 300, 90), rects[0]);
        Assert.Equal(new UiRect(320, 1920 - 90, 300, 90), rects[2]);
        Assert.Equal(new UiRect(640, 1920 - 90, 300, 90), rects[3]);
        // The second row lies one cell and one gap lower: 1920 - 90 - 10 - 90 = 1730.
        Assert.Equal(new UiRect(0, 1920 - 190, 300, 90), rects[4]);
    }

    static (RectTransform Rect, Animator Animator) AnimatedHand()
    {
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.Element(canvas, "Hand", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 300));
        var animator = rect.GameObject.AddComponent<Animator>();
        // Position is an offset from where the element rests, so "down" ends at (200, 300 - 20).
        // "up" sets no pose of its own, which brings the hand back to rest.
        animator.Motions.Add(new AnimatorMotion { Trigger = "down", Position = new Vector3(0, -20, 0), Rotation = new Vector3(0, 0, -10), Scale = new Vector3(0.8f, 0.8f, 1), Duration = 0.1f });
        animator.Motions.Add(new AnimatorMotion { Trigger = "up", Duration = 0.1f });
        return (rect, animator);
    }

    [Fact]
    public void Animator_OnAUiElement_MovesItsAnchoredPosition_ScaleAndTurn_ByTrigger_AndBack()
    {
        var (rect, animator) = AnimatedHand();
        Frames(1);
        animator.SetTrigger("down");
        // Three times the motion's duration, so the pose read below is the final one.
        Seconds(0.3f);
        Assert.Equal(new Vector2(200, 280), rect.AnchoredPosition);
        Assert.Equal(0.8f, rect.Transform.LocalScale.X, 0.001f);
        // An Euler angle may come back as 350 for a turn of -10, so it is brought into the signed
        // range before comparing.
        Assert.Equal(-10f, MathEx.Signed(rect.Transform.LocalEulerAngles.Z), 0.01f);
        // On a UI element the motion goes into the anchored position and must leave the
        // transform's local position alone.
        Assert.Equal(Vector3.Zero, rect.Transform.LocalPosition);

        animator.SetTrigger("up");
        Seconds(0.3f);
        Assert.True(Vector2.Distance(new Vector2(200, 300), rect.AnchoredPosition) < 0.01f);
        Assert.Equal(1f, rect.Transform.LocalScale.X, 0.001f);
        Assert.Equal(0f, MathEx.Signed(rect.Transform.LocalEulerAngles.Z), 0.01f);
    }

    [Fact]
    public void Animator_MovedByGameCodeMeanwhile_KeepsThatMoveUnderItsOffset()
    {
        var (rect, animator) = AnimatedHand();
        // Set before the first frame runs, so that the animator plays "down" on its own without a
        // SetTrigger call.
        animator.EntryTrigger = "down";
        Frames(1);
        Assert.Equal("down", animator.LastTrigger);
        Seconds(0.3f);
        // Written while the "down" offset of -20 is in force, so the animator has to take (500,
        // 520) as the new resting place, and "up" ends there.
        rect.AnchoredPosition = new Vector2(500, 500);
        animator.SetTrigger("up");
        Seconds(0.3f);
        Assert.True(Vector2.Distance(new Vector2(500, 520), rect.AnchoredPosition) < 0.01f, rect.AnchoredPosition.ToString());
    }

    [Fact]
    public void Sprites_PaintedOnFirstUse_AndOnce()
    {
        int painted = 0;
        Sprites.Register("test-dot", () =>
        {
            // Counts runs of the painter, which must happen on the first Get and not at Register.
            painted++;
            // Two by one pixels at four bytes each need 8 bytes; the 3 bytes given for a 2 by 2
            // sprite below do not fit and must throw.
            return new PaintedSprite("test-dot", 2, 1, new byte[8]);
        });
        Assert.Equal(0, painted);
        Assert.Same(Sprites.Get("test-dot"), Sprites.Get("test-dot"));
        Assert.Equal(1, painted);
        Assert.Null(Sprites.Get("no-such-sprite"));
        Assert.Throws<ArgumentException>(() => new PaintedSprite("bad", 2, 2, new byte[3]));
    }
}

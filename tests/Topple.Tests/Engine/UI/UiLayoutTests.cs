/*
 * Checks where UiLayout puts elements on screen: anchoring and scaling with the window size,
 * nesting, local scale, group alpha, and canvases standing in the world. Screen tests set
 * Screen.Width and Screen.Height where the size matters, build elements with UiFixture, and
 * compare ScreenRect with values scaled by ScaleFactor. World-space tests share a camera and
 * bubble helper and compare Place with the camera's own projection. Rectangles are in pixels with
 * Y growing upwards from the bottom edge.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.UI;

public sealed class UiLayoutTests : EngineTest
{
    [Theory]
    [InlineData(540, 960, 0.5f)]   // the reference shape, half size
    [InlineData(1080, 1920, 1f)]
    [InlineData(900, 960, 0.5f)]   // wider than portrait: the height decides the scale
    [InlineData(540, 1200, 0.5f)]  // taller than portrait: the width decides the scale
    public void ScreenRect_CornerAnchoredElement_StaysInItsCornerAtAnySize(int width, int height, float scale)
    {
        Screen.Width = width;
        Screen.Height = height;
        var button = UiFixture.CornerButton(UiFixture.Canvas());
        var rect = UiLayout.ScreenRect(button.GetComponent<RectTransform>()!);
        // The scale is the smaller of width / 1080 and height / 1920. For 900 by 960 these are
        // 0.83 and 0.5, so 0.5 wins; the right edge is then at 900 - 20 = 880 and the bottom at
        // 20.
        Assert.Equal(scale, UiLayout.ScaleFactor, 0.001f);
        Assert.Equal(width - 40 * scale, rect.XMax, 0.01f);
        Assert.Equal(40 * scale, rect.Y, 0.01f);
        Assert.Equal(300 * scale, rect.Width, 0.01f);
        Assert.Equal(150 * scale, rect.Height, 0.01f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    public void ScreenRect_StretchedAndNested_FollowsParentAndPivot(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        // Read after the screen size is set, because it depends on it. Both rows give 0.5, so 720
        // by 960 has spare width that a stretched element must fill.
        float k = UiLayout.ScaleFactor;
        var canvas = UiFixture.Canvas();
        // A top bar: full width, 200 units high, pinned to the top edge.
        var bar = UiFixture.Element(canvas, "Bar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 200), pivot: new Vector2(0.5f, 1));
        var label = UiFixture.Element(bar.GameObject, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 100), new Vector2(50, 0));
        var barRect = UiLayout.ScreenRect(bar);
        // The width comes from the anchors and is the full screen width, while the height is
        // scaled. At 720 by 960 the bar is 720 by 100 with its bottom at 860.
        Assert.Equal(new UiRect(0, height - 200 * k, width, 200 * k), barRect);
        var labelRect = UiLayout.ScreenRect(label);
        // The offset is measured from the bar's centre in canvas units, so at 540 wide the label's
        // centre is at 270 + 25 = 295.
        Assert.Equal(width / 2f + 50 * k, labelRect.Center.X, 0.01f);
        Assert.Equal(barRect.Center.Y, labelRect.Center.Y, 0.01f);
        Assert.Equal(400 * k, labelRect.Width, 0.01f);
    }

    [Fact]
    public void ScreenRect_LocalScale_ScalesAroundPivotAndChildren()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Element(canvas, "Box", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        var child = UiFixture.Element(box.GameObject, "Child", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(100, 0));
        // Set on the box alone, so any change in the child's rectangle is inherited from its
        // parent.
        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        float k = UiLayout.ScaleFactor;
        var boxRect = UiLayout.ScreenRect(box);
        Assert.Equal(100 * k, boxRect.Width, 0.01f);
        // The box shrinks around its central pivot, so its centre stays in the middle of the
        // screen.
        Assert.Equal(Screen.Width / 2f, boxRect.Center.X, 0.01f);
        var childRect = UiLayout.ScreenRect(child);
        Assert.Equal(50 * k, childRect.Width, 0.01f);
        // The parent's scale shrinks the child's offset as well as its size: 100 units away
        // becomes 50, and 100 wide becomes 50.
        Assert.Equal(Screen.Width / 2f + 50 * k, childRect.Center.X, 0.01f);
    }

    [Fact]
    public void Alpha_NestedGroups_Multiply()
    {
        var canvas = UiFixture.Canvas();
        canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = UiFixture.Element(canvas, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var leaf = UiFixture.Element(panel.GameObject, "Leaf", Vector2.Zero, Vector2.One, Vector2.Zero);
        // The leaf has no group of its own and takes the product of those above it, 0.5 * 0.4 =
        // 0.2. The canvas keeps 0.5, since a group further down does not affect it.
        Assert.Equal(0.2f, UiLayout.Alpha(leaf.GameObject), 0.0001f);
        Assert.Equal(0.5f, UiLayout.Alpha(canvas), 0.0001f);
    }

    /// <summary>A camera at the origin and a 100-unit bubble on a world-space canvas, one world unit wide.</summary>
    static (Camera Camera, GameObject Bubble) CameraAndWorldBubble()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var bubble = UiFixture.Canvas("Bubble");
        var canvas = bubble.GetComponent<Canvas>()!;
        canvas.WorldSpace = true;
        // Turns canvas units into world units: 100 * 0.01 = 1. The bubble's position is left to
        // the calling test.
        canvas.WorldScale = 0.01f;
        bubble.AddComponent<RectTransform>().Size = new Vector2(100, 100);
        return (cam, bubble);
    }

    [Fact]
    public void Place_WorldSpaceCanvas_FollowsProjectionAndHidesBehindCamera()
    {
        var (cam, bubble) = CameraAndWorldBubble();
        bubble.Transform.Position = new Vector3(1, 0, 10);
        var place = UiLayout.Place(bubble);
        var expected = cam.WorldToScreenPoint(bubble.Transform.Position);
        Assert.True(place.Visible);
        Assert.Equal(expected.X, place.Rect.Center.X, 0.01f);
        Assert.Equal(expected.Y, place.Rect.Center.Y, 0.01f);
        // One world unit wide at ten units away.
        var edge = cam.WorldToScreenPoint(new Vector3(1.5f, 0, 10));
        Assert.Equal((edge.X - expected.X) * 2f, place.Rect.Width, 0.05f);
        // The camera looks along positive Z, so a negative Z lies behind it. Visible is what has
        // to be checked there, not the rectangle.
        bubble.Transform.Position = new Vector3(0, 0, -5);
        Assert.False(UiLayout.Place(bubble).Visible);
    }

    [Fact]
    public void Place_WorldSpaceCanvasDrawnFromElsewhere_FollowsTheDrawnViewWhileTheGameSeesItsOwnCamera()
    {
        var (cam, bubble) = CameraAndWorldBubble();
        // Behind the game's camera, in front of a view turned half a circle about it.
        bubble.Transform.Position = new Vector3(1, 0, -10);
        cam.DrawnFrom = (Vector3.Zero, Quaternion.CreateFromAxisAngle(MathEx.Up, MathF.PI));
        // Without the drawn flag, placement still uses the game's own camera, so the bubble stays
        // hidden although the drawn view can see it.
        Assert.False(UiLayout.Place(bubble).Visible);
        var drawn = UiLayout.Place(bubble, drawn: true);
        var expected = cam.WorldToDrawnPoint(bubble.Transform.Position);
        Assert.True(drawn.Visible);
        Assert.Equal(expected.X, drawn.Rect.Center.X, 0.01f);
        Assert.Equal(expected.Y, drawn.Rect.Center.Y, 0.01f);
        // Z is the depth in front of the drawn view. The half turn makes that view look along
        // negative Z, so the bubble at -10 is ten units ahead.
        Assert.InRange(expected.Z, 9.99f, 10.01f);
        // Not drawn from elsewhere: both placements are the camera's own.
        cam.DrawnFrom = null;
        // The bubble is still at Z = -10, behind the game's camera, so both placements should
        // report it hidden.
        Assert.Equal(UiLayout.Place(bubble).Visible, UiLayout.Place(bubble, drawn: true).Visible);
    }
}

using System.Numerics;
using Topple.Game.Cameras;
using Topple.Game.Crowd;
using Xunit;

namespace Topple.Tests.Game.Crowd;

/// <summary>The shipped crowds' bubbles, played through the frame loop: hidden behind the building, never over the screen's texts.</summary>
public sealed class BubbleSightTests : GameTest
{
    void Launch()
    {
        Preferences.SetInt("TutorialSkip", 1);
        ShippedContent.Install();
        SceneManager.LoadSceneNow(0);
        Frames(30);
    }

    static List<CrowdCanvas> Bubbles() => SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<CrowdCanvas>()).ToList();

    static bool Shown(CrowdCanvas bubble) => bubble.GetComponent<Canvas>()!.Enabled;

    /// <summary>Stand the camera still at a place, looking at a point, turned so the point shows at a height on screen.</summary>
    static void View(Vector3 from, Vector3 at, float screenHeight = 0.5f)
    {
        var camera = Camera.Main!;
        camera.GetComponent<CameraMover>()!.Enabled = false;
        camera.Transform.Position = from;
        // Pitched up by the angle that puts the point at that height.
        float tan = MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad * 0.5f) * (screenHeight * 2f - 1f);
        var look = MathEx.LookRotation(at - from, MathEx.Up);
        camera.Transform.Rotation = look * Quaternion.CreateFromAxisAngle(MathEx.Right, MathF.Atan(tan));
    }

    [Fact]
    public void ABubbleBehindTheBuilding_IsHidden_AndShowsAgainInTheOpen()
    {
        Launch();
        var bubble = Bubbles().First();
        var building = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<Topple.Game.Collapsers.SmokeEmitter>()).First(e => e != null)!.Transform.Position;
        var at = bubble.Transform.Position;
        // The building halfway between the camera and the bubble.
        View(building + (building - at), at);
        Frames(2);
        Assert.False(Shown(bubble), $"the bubble at {at} shows through the building at {building}");

        View(at + new Vector3(0, 2f, -8f), at);
        Frames(2);
        Assert.True(Shown(bubble));
    }

    [Fact]
    public void ABubbleOnTheCameraStripsHint_IsHidden_AndNoShownBubbleSitsOnAnyText()
    {
        Launch();
        var bubble = Bubbles().First();
        var at = bubble.Transform.Position;
        var from = at + new Vector3(0, 2f, -8f);
        View(from, at, screenHeight: 0.1f);
        Frames(2);
        Assert.False(Shown(bubble), "the bubble sits on the camera strip's hint");

        View(from, at, screenHeight: 0.5f);
        Frames(2);
        Assert.True(Shown(bubble));
        // Every text on a screen canvas that is drawn.
        var canvases = new List<Canvas>();
        UiLayout.CollectCanvases(canvases);
        var texts = canvases.Where(c => !c.WorldSpace).SelectMany(c => c.GetComponentsInChildren<Text>())
            .Where(t => t.Value.Length > 0 && UiLayout.Alpha(t.GameObject) > 0.02f)
            .Select(t => (t.Value, Rect: UiLayout.ScreenRect(t.GetComponent<RectTransform>()!))).ToList();
        foreach (var shown in Bubbles().Where(Shown))
        {
            var r = UiLayout.Place(shown.GameObject, drawn: true).Rect;
            Assert.DoesNotContain(texts, t => t.Rect.X < r.XMax && r.X < t.Rect.XMax && t.Rect.Y < r.YMax && r.Y < t.Rect.YMax);
        }
    }
    [Fact]
    public void APanelOpenedOverAShownBubble_HidesIt_AndClosedShowsItAgain()
    {
        Launch();
        var bubble = Bubbles().First();
        var at = bubble.Transform.Position;
        View(at + new Vector3(0, 2f, -8f), at);
        Frames(2);
        Assert.True(Shown(bubble));

        // A screen canvas of its own over every other, with a panel just where the bubble is.
        var rect = UiLayout.Place(bubble.GameObject, drawn: true).Rect;
        var panel = new GameObject("Panel over the bubble");
        panel.AddComponent<Canvas>().SortOrder = 1000;
        var box = new GameObject("Box");
        box.Transform.SetParent(panel.Transform);
        var rt = box.AddComponent<RectTransform>();
        (rt.AnchorMin, rt.AnchorMax, rt.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.AnchoredPosition = new Vector2(rect.X, rect.Y) / UiLayout.ScaleFactor;
        rt.Size = new Vector2(rect.Width, rect.Height) / UiLayout.ScaleFactor;
        box.AddComponent<Image>();
        Frames(2);
        Assert.False(Shown(bubble), "the bubble shows over a panel opened on it");

        panel.Destroy();
        Frames(2);
        Assert.True(Shown(bubble), "the bubble stays hidden once the panel over it is gone");
    }
}

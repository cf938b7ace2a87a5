using System.Numerics;
using Topple.Game.Utility;

namespace Topple.Game.Crowd;

/// <summary>
/// Whether a crowd's bubble may show: not when solid geometry (the building, a structure, the ground) stands
/// between the view and it, and not where it would sit on the screen's own texts and panels. Looked at from where
/// the picture is drawn, so a replay's turned view is judged as seen. Allocates nothing after a scene's first look.
/// </summary>
internal static class BubbleSight
{
    // People and ropes are see-through to a bubble; the water and triggers alike.
    static readonly int SolidMask = ~((1 << GameLayers.Crowd) | (1 << GameLayers.Rope) | (1 << GameLayers.IgnoreRaycast) | (1 << GameLayers.Water) | (1 << GameLayers.UI));

    public static bool Visible(Canvas bubble, Camera camera) => !Hidden(bubble.Transform.Position, camera) && !OverScreenUi(bubble, camera);

    static bool Hidden(Vector3 at, Camera camera)
    {
        var eye = camera.DrawPosition;
        var to = at - eye;
        float distance = to.Length();
        if (distance < 1e-3f) return false;
        // Up to just short of the bubble: what it floats over does not hide it.
        return Physics.Raycast(eye, to / distance, out var hit, distance - 0.3f, SolidMask) && hit.Collider is { IsTrigger: false };
    }

    static bool OverScreenUi(Canvas bubble, Camera camera)
    {
        var placed = UiLayout.Place(bubble.GameObject, drawn: true);
        if (!placed.Visible) return false;
        var rect = placed.Rect;
        foreach (var canvas in SceneManager.ActiveScene.Part<ScreenCanvases>().OfThisFrame())
        {
            if (canvas.WorldSpace || canvas.SortOrder <= bubble.SortOrder || UiLayout.Alpha(canvas.GameObject) < 0.02f) continue;
            if (Covers(canvas.Transform, rect)) return true;
        }
        return false;
    }

    /// <summary>The loaded scenes' canvases, gathered once a frame for all the bubbles of the scene (one walk of the
    /// scenes instead of one a bubble); the scene's part, so it keeps no canvas past the scene.</summary>
    sealed class ScreenCanvases : IDisposable
    {
        readonly List<Canvas> _canvases = new();
        int _frame = -1;

        public List<Canvas> OfThisFrame()
        {
            if (_frame != Time.FrameCount) UiLayout.CollectCanvases(_canvases);
            _frame = Time.FrameCount;
            return _canvases;
        }

        public void Dispose() => _canvases.Clear();
    }

    // Any shown text or visible panel under the canvas that overlaps the bubble; a backdrop over most of the window
    // (a see-through tap area, a dimmer) does not count.
    static bool Covers(Transform t, UiRect bubble)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return false;
        bool draws = go.GetComponent<Text>() is { Enabled: true, Value.Length: > 0 } || go.GetComponent<Image>() is { Enabled: true, Color.A: > 0.05f };
        if (draws)
        {
            var r = UiLayout.Place(go).Rect;
            bool backdrop = r.Width * r.Height > 0.5f * Screen.Width * Screen.Height;
            if (!backdrop && r.X < bubble.XMax && bubble.X < r.XMax && r.Y < bubble.YMax && bubble.Y < r.YMax) return true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (Covers(children[i], bubble)) return true;
        return false;
    }
}

using System.Numerics;

namespace Topple.Engine.UI;

using Topple.Engine.Core;
using Topple.Engine.Rendering;

/// <summary>
/// Lays out UI in pixels (origin bottom left). Screen canvases use a 1080 by 1920 reference canvas scaled
/// uniformly so that it always fits the window; the canvas then spans the whole window, so elements anchored
/// to its edges stay at the edges when the window's shape changes.
/// </summary>
public static class UiLayout
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Pixels per canvas unit of a screen canvas at the current window size.</summary>
    public static float ScaleFactor => MathF.Max(1e-4f, MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight));

    /// <summary>An element's rectangle in screen pixels, origin at the bottom left.</summary>
    public static UiRect ScreenRect(RectTransform rect) => Place(rect.GameObject).Rect;

    /// <summary>An element's rectangle, scale and visibility; an object without a rect transform fills its parent.
    /// <paramref name="drawn"/> places world-anchored canvases where the picture is drawn from (see
    /// <see cref="Camera.DrawnFrom"/>) rather than where the game's camera stands.</summary>
    public static UiPlacement Place(GameObject element, bool drawn = false)
    {
        var canvas = element.GetComponent<Canvas>();
        if (canvas != null && !HasCanvasAbove(element)) return PlaceCanvas(canvas, drawn);
        var parentTransform = element.Transform.Parent;
        var parent = parentTransform == null
            ? new UiPlacement(new UiRect(0, 0, Screen.Width, Screen.Height), ScaleFactor, true)
            : Place(parentTransform.GameObject, drawn);
        var grid = parentTransform?.GameObject.GetComponent<GridLayout>();
        if (grid is { Enabled: true }) return PlaceInGrid(element, grid, parent);
        var rt = element.GetComponent<RectTransform>();
        var placed = rt == null ? parent : PlaceIn(rt, parent);
        // A scroll view's content is moved up by the view's offset.
        if (parentTransform?.GameObject.GetComponent<ScrollView>() is { Enabled: true } view && view.Offset != 0f)
            placed = placed with { Rect = placed.Rect with { Y = placed.Rect.Y + view.Offset * parent.Scale } };
        return placed;
    }

    /// <summary>A screen point in canvas units of a screen canvas, from its bottom left corner, at the current window size.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screenPixels) => screenPixels / ScaleFactor;

    // The element's cell: its place among the active children, row by row from the top left.
    static UiPlacement PlaceInGrid(GameObject element, GridLayout grid, UiPlacement parent)
    {
        int index = 0;
        foreach (var sibling in element.Transform.Parent!.Children)
        {
            if (sibling.GameObject == element) break;
            if (GridLayout.TakesACell(sibling)) index++;
        }
        int columns = grid.LaidOutColumns();
        float k = parent.Scale;
        var cell = grid.CellSize * k;
        var step = cell + grid.Spacing * k;
        float x = parent.Rect.X + index % columns * step.X;
        float yTop = parent.Rect.YMax - index / columns * step.Y;
        return new UiPlacement(new UiRect(x, yTop - cell.Y, cell.X, cell.Y), k, parent.Visible);
    }

    static bool HasCanvasAbove(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    static UiPlacement PlaceIn(RectTransform rt, UiPlacement parent)
    {
        var p = parent.Rect;
        float k = parent.Scale;
        var scale = rt.Transform.LocalScale;
        var aMin = rt.AnchorMin;
        var aMax = rt.AnchorMax;
        var size = new Vector2(p.Width * (aMax.X - aMin.X), p.Height * (aMax.Y - aMin.Y)) + rt.Size * k;
        var anchorAtPivot = aMin + (aMax - aMin) * rt.Pivot;
        var pivot = p.Min + anchorAtPivot * p.Size + rt.AnchoredPosition * k;
        size *= new Vector2(scale.X, scale.Y);
        var min = pivot - size * rt.Pivot;
        return new UiPlacement(new UiRect(min.X, min.Y, size.X, size.Y), k * MathF.Abs(scale.X), parent.Visible);
    }

    static UiPlacement PlaceCanvas(Canvas canvas, bool drawn)
    {
        if (!canvas.WorldSpace) return new UiPlacement(new UiRect(0, 0, Screen.Width, Screen.Height), ScaleFactor, true);
        var camera = Camera.Main;
        var rt = canvas.GetComponent<RectTransform>();
        var size = rt?.Size ?? new Vector2(100, 100);
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        if (camera == null) return new UiPlacement(default, 0f, false);
        var screen = drawn ? camera.WorldToDrawnPoint(canvas.Transform.Position) : camera.WorldToScreenPoint(canvas.Transform.Position);
        if (screen.Z <= camera.NearClip) return new UiPlacement(default, 0f, false);
        float pixelsPerWorldUnit = Screen.Height / (2f * screen.Z * MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad * 0.5f));
        float k = canvas.WorldScale * MathF.Abs(canvas.Transform.LossyScale.X) * pixelsPerWorldUnit;
        var px = size * k;
        var min = new Vector2(screen.X, screen.Y) - px * pivot;
        return new UiPlacement(new UiRect(min.X, min.Y, px.X, px.Y), k, true);
    }

    /// <summary>The element's opacity: the product of the alphas of the canvas groups on it and above it.</summary>
    public static float Alpha(GameObject element)
    {
        float alpha = 1f;
        for (var t = element.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group != null && group.Enabled) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        }
        return alpha;
    }

    /// <summary>Whether every canvas group on and above the element is interactable.</summary>
    public static bool GroupsInteractable(GameObject element)
    {
        for (var t = element.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group != null && group.Enabled && !group.Interactable) return false;
        }
        return true;
    }

    /// <summary>Whether every canvas group on and above the element lets it catch the pointer.</summary>
    public static bool GroupsBlockRaycasts(GameObject element)
    {
        for (var t = element.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group != null && group.Enabled && !group.BlocksRaycasts) return false;
        }
        return true;
    }

    /// <summary>Every active root canvas of the loaded scenes, lowest sort order first (scene order among equals).</summary>
    public static void CollectCanvases(List<Canvas> into)
    {
        into.Clear();
        Collect(SceneManager.ActiveScene, into);
        Collect(SceneManager.PersistentScene, into);
        // Insertion sort: stable and allocation free for the handful of canvases a scene has.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    static void Collect(Scene scene, List<Canvas> into)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectUnder(roots[i].Transform, into);
    }

    static void CollectUnder(Transform t, List<Canvas> into)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && canvas.Enabled)
        {
            into.Add(canvas);
            return;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectUnder(children[i], into);
    }
}

/*
 * Builds the canvases, elements and buttons that the UI tests lay out and click, with Element as
 * the common step for anything placed below a parent.
 */
using System.Numerics;

namespace Topple.Tests.Engine.UI;

/// <summary>Builds small canvases in code.</summary>
internal static class UiFixture
{
    public static GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>
    /// Anchors are fractions of the parent and size is added to the span between them, so anchors
    /// zero to one with zero size fill the parent. Pivot is nullable because a default Vector2
    /// would mean the corner, not the centre.
    /// </summary>
    public static RectTransform Element(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size,
        Vector2 position = default, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Size = size;
        rt.AnchoredPosition = position;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rt;
    }

    /// <summary>A 300 by 150 button anchored to the bottom right corner with a 40-unit margin.</summary>
    public static Button CornerButton(GameObject parent, string name = "Button")
    {
        // Anchor and pivot share the corner, so at 1080 by 1920 the button covers x 740 to 1040
        // and y 40 to 190.
        var rt = Element(parent, name, new Vector2(1, 0), new Vector2(1, 0), new Vector2(300, 150), new Vector2(-40, 40), new Vector2(1, 0));
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }
}

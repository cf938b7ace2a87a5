namespace Topple.Engine.UI;

using Topple.Engine.Core;

/// <summary>
/// A window onto its first child, the content: the content moves up and down under it by the mouse wheel over the
/// window or a drag that starts in it (a drag longer than a few pixels is a scroll, not a click of the button it
/// started on). What lies outside the window is neither drawn nor pressed.
/// </summary>
public sealed class ScrollView : Component
{
    float _offset;

    /// <summary>How far the content is moved up, in canvas units; 0 shows its top.</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = Math.Clamp(value, 0f, MaxOffset);
    }

    /// <summary>Canvas units one notch of the wheel moves the content.</summary>
    public float WheelStep { get; set; } = 140f;

    /// <summary>The content's height in canvas units: the rows of its grid when it lays one out, else its own height.</summary>
    public float ContentHeight
    {
        get
        {
            if (Transform.ChildCount == 0) return 0f;
            var content = Transform.GetChild(0).GameObject;
            if (content.GetComponent<GridLayout>() is { Enabled: true } grid) return grid.Height();
            return content.GetComponent<RectTransform>()?.Size.Y ?? 0f;
        }
    }

    /// <summary>The window's height in canvas units.</summary>
    public float ViewHeight
    {
        get
        {
            var place = UiLayout.Place(GameObject);
            return place.Scale > 0f ? place.Rect.Height / place.Scale : 0f;
        }
    }

    /// <summary>The farthest the content can move: 0 when it fits the window. Content set below the window's top keeps
    /// the same margin under its end.</summary>
    public float MaxOffset
    {
        get
        {
            var rt = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<RectTransform>() : null;
            float margin = rt is { AnchorMax.Y: 1f } ? MathF.Max(0f, -rt.AnchoredPosition.Y) : 0f;
            return MathF.Max(0f, ContentHeight + 2f * margin - ViewHeight);
        }
    }

    /// <summary>Move the content so that an element inside it is wholly in the window (the nearest way).</summary>
    public void ScrollIntoView(GameObject element)
    {
        var view = UiLayout.Place(GameObject);
        var place = UiLayout.Place(element);
        if (view.Scale <= 0f) return;
        if (place.Rect.YMax > view.Rect.YMax) Offset -= (place.Rect.YMax - view.Rect.YMax) / view.Scale;
        else if (place.Rect.Y < view.Rect.Y) Offset += (view.Rect.Y - place.Rect.Y) / view.Scale;
    }

    /// <summary>The nearest enabled scroll view on or above an element, or null.</summary>
    public static ScrollView? Above(GameObject element)
    {
        for (var t = element.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { Enabled: true } view) return view;
        return null;
    }
}

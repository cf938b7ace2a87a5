using System.Numerics;

namespace Topple.Engine.UI;

using Topple.Engine.Core;
using Topple.Engine.Input;

/// <summary>
/// Routes the primary pointer to buttons. A press and a release both inside the rectangle of the same clickable
/// button click it. The topmost element that catches the pointer takes the press; the press goes to the nearest
/// button on or above that element, so a label on a button clicks the button and a panel over it shields it.
/// </summary>
public static class UiInput
{
    static readonly List<Canvas> Canvases = new();
    static Button? _pressed;
    static int _overFrame = -1;
    static bool _over;

    /// <summary>The button held down since the press that is still in progress, or null.</summary>
    public static Button? PressedButton => _pressed;

    /// <summary>Whether the current press began over UI that catches the pointer (so the game should ignore it).</summary>
    public static bool PressBeganOverUi { get; private set; }

    /// <summary>Whether the pointer is over UI that catches it this frame.</summary>
    public static bool PointerOverBlockingUi
    {
        get
        {
            if (_overFrame != Time.FrameCount)
            {
                _overFrame = Time.FrameCount;
                _over = HitTest(Input.MousePosition) != null;
            }
            return _over;
        }
    }

    /// <summary>Handle this frame's pointer changes; the game loop calls it right after polling input.</summary>
    public static void Process()
    {
        _overFrame = -1;
        Scroll();
        if (Input.GetMouseButtonDown(0))
        {
            var target = HitTest(Input.MousePosition);
            PressBeganOverUi = target != null;
            _pressed = target == null ? null : ButtonOf(target);
            if (_pressed != null && !IsClickable(_pressed)) _pressed = null;
            _dragged = target == null ? null : ScrollView.Above(target);
            _dragFrom = (Input.MousePosition.Y, _dragged?.Offset ?? 0f);
            _dragging = false;
        }
        else if (_dragged != null && Input.GetMouseButton(0)) Drag();
        else if (Input.GetMouseButtonUp(0))
        {
            var button = _pressed;
            _pressed = null;
            _dragged = null;
            PressBeganOverUi = false;
            if (button != null && IsClickable(button) && Contains(button.GameObject, Input.MousePosition))
            {
                var top = HitTest(Input.MousePosition);
                if (top != null && ButtonOf(top) == button) button.Press();
            }
        }
    }

    static ScrollView? _dragged;
    static (float PointerY, float Offset) _dragFrom;
    static bool _dragging;

    /// <summary>Pixels a press moves before it scrolls instead of clicking.</summary>
    const float DragThreshold = 14f;

    // The wheel over a scroll view moves its content (up the wheel, up the list).
    static void Scroll()
    {
        float wheel = Input.MouseScrollDelta;
        if (wheel == 0f) return;
        var target = HitTest(Input.MousePosition);
        if (target != null && ScrollView.Above(target) is { } view && !view.IsDestroyed) view.Offset -= wheel * view.WheelStep;
    }

    static void Drag()
    {
        var view = _dragged!;
        if (view.IsDestroyed || !view.IsActiveAndEnabled)
        {
            _dragged = null;
            return;
        }
        float moved = Input.MousePosition.Y - _dragFrom.PointerY;
        if (!_dragging && MathF.Abs(moved) < DragThreshold) return;
        // A drag is a scroll: the button it began on is not clicked.
        _dragging = true;
        _pressed = null;
        view.Offset = _dragFrom.Offset + moved / UiLayout.ScaleFactor;
    }

    /// <summary>Whether a button would take a click now: active, interactable, under groups that are interactable and catch the pointer.</summary>
    public static bool IsClickable(Button button) =>
        !button.IsDestroyed && button.IsActiveAndEnabled && button.Interactable
        && UiLayout.GroupsInteractable(button.GameObject) && UiLayout.GroupsBlockRaycasts(button.GameObject)
        && UiLayout.Place(button.GameObject).Visible;

    /// <summary>The topmost UI object at a screen point that catches the pointer, or null.</summary>
    public static GameObject? HitTest(Vector2 point)
    {
        UiLayout.CollectCanvases(Canvases);
        return HitTest(point, Canvases);
    }

    /// <summary>The same over canvases the caller has just collected with <see cref="UiLayout.CollectCanvases"/>.</summary>
    internal static GameObject? HitTest(Vector2 point, List<Canvas> canvases)
    {
        GameObject? hit = null;
        foreach (var canvas in canvases) HitUnder(canvas.Transform, point, ref hit);
        return hit;
    }

    // Depth first in drawing order: whatever is found later lies on top.
    static void HitUnder(Transform t, Vector2 point, ref GameObject? hit)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveSelf) return;
        bool inside = Contains(go, point);
        if (CatchesPointer(go) && inside) hit = go;
        // What a scroll view holds is pressed only inside its window.
        if (!inside && go.GetComponent<ScrollView>() is { Enabled: true }) return;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) HitUnder(children[i], point, ref hit);
    }

    static bool CatchesPointer(GameObject go)
    {
        bool target = go.GetComponent<Button>() is { Enabled: true }
            || go.GetComponent<Image>() is { Enabled: true, RaycastTarget: true }
            || go.GetComponent<Text>() is { Enabled: true, RaycastTarget: true };
        return target && UiLayout.GroupsBlockRaycasts(go);
    }

    static bool Contains(GameObject go, Vector2 point)
    {
        var place = UiLayout.Place(go);
        return place.Visible && place.Rect.Contains(point);
    }

    internal static Button? ButtonOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Button>();
            if (b != null && b.Enabled) return b;
            if (t.GameObject.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    /// <summary>Start from no press in progress, with the given memory of where the last press began (a playback's start).</summary>
    internal static void RestorePress(bool pressBeganOverUi)
    {
        _pressed = null;
        _overFrame = -1;
        PressBeganOverUi = pressBeganOverUi;
    }

    internal static void Reset()
    {
        _pressed = null;
        _dragged = null;
        _dragFrom = default;
        _dragging = false;
        _overFrame = -1;
        PressBeganOverUi = false;
        Canvases.Clear();
    }
}

using System.Numerics;

namespace Topple.Engine.UI;

using Topple.Engine.Core;
using Topple.Engine.Input;

/// <summary>
/// Keyboard and gamepad focus over the UI's buttons: the arrow keys, Tab and the d-pad move it between the buttons a
/// pointer could click now (navigable ones, not hidden under a panel), Enter, Space or the pad's South button click the
/// focused one. The first move focuses the top left button; a mouse press, or the pad taking the pointer, drops it.
/// The keys and pad buttons it uses are taken, so the game does not act on them too.
/// </summary>
public static class UiFocus
{
    static readonly List<Button> Targets = new();
    static readonly List<Canvas> Canvases = new();

    /// <summary>The button that has the focus, or null.</summary>
    public static Button? Focused { get; private set; }

    /// <summary>Whether Tab moves the focus now; the game keeps Tab for itself where it means something else.</summary>
    public static Func<bool> TabMovesFocus { get; set; } = static () => true;

    /// <summary>Whether any button could take the focus this frame (then the arrow keys are the menu's, not the game's).</summary>
    public static bool HasTargets => Targets.Count > 0;

    /// <summary>Move or use the focus from this frame's keys; the game loop calls it right after <see cref="UiInput.Process"/>.</summary>
    public static void Process()
    {
        CollectTargets();
        if (Focused != null && !Targets.Contains(Focused)) Focused = null;
        if (Input.GetMouseButtonDown(0) || Input.PadPointing) Focused = null;
        if (Targets.Count == 0) return;

        var direction = Direction(out bool next);
        if (direction != Vector2.Zero || next)
        {
            Focused = Focused == null ? First() : next ? Targets[(Targets.IndexOf(Focused) + 1) % Targets.Count] : Moved(Focused, direction) ?? Focused;
            if (ScrollView.Above(Focused.GameObject) is { } view) view.ScrollIntoView(Focused.GameObject);
            return;
        }
        if (Focused != null && Confirmed()) Focused.Press();
    }

    // The press of each key or pad button that moved the focus is taken.
    static Vector2 Direction(out bool next)
    {
        next = TabMovesFocus() && Take(Key.Tab);
        var d = Vector2.Zero;
        if (Take(Key.Left) | Take(PadButton.DpadLeft)) d.X -= 1;
        if (Take(Key.Right) | Take(PadButton.DpadRight)) d.X += 1;
        if (Take(Key.Up) | Take(PadButton.DpadUp)) d.Y += 1;
        if (Take(Key.Down) | Take(PadButton.DpadDown)) d.Y -= 1;
        return d;
    }

    static bool Confirmed() => Take(Key.Enter) | Take(Key.KeypadEnter) | Take(Key.Space) | Take(PadButton.South);

    static bool Take(Key key)
    {
        if (!Input.State.KeyWentDown(key) || SceneManager.IsLoadPending) return false;
        Input.State.Consume(key);
        return true;
    }

    static bool Take(PadButton button)
    {
        if (!Input.State.PadWentDown(button) || SceneManager.IsLoadPending) return false;
        Input.State.Consume(button);
        return true;
    }

    // Reading order: the highest row first, left to right within it.
    static Button First() =>
        Targets.OrderByDescending(b => MathF.Round(Centre(b).Y / 8f)).ThenBy(b => Centre(b).X).First();

    // Buttons of a scroll view outside its window take no focus. A move that would leave the window while more of its
    // content lies that way scrolls the window on instead, until one of its buttons comes in.
    static Button? Moved(Button from, Vector2 direction)
    {
        var found = Nearest(from, direction);
        if (direction.Y == 0f || ScrollView.Above(from.GameObject) is not { } view) return found;
        if (found != null && ScrollView.Above(found.GameObject) == view) return found;
        for (float before = float.NaN; view.Offset != before;)
        {
            before = view.Offset;
            view.Offset -= MathF.Sign(direction.Y) * view.WheelStep;
            CollectTargets();
            if (Nearest(from, direction) is { } inView && ScrollView.Above(inView.GameObject) == view) return inView;
        }
        return found;
    }

    // The closest button whose centre lies within 60 degrees of the direction, distance along it counting less than across.
    static Button? Nearest(Button from, Vector2 direction)
    {
        direction = Vector2.Normalize(direction);
        var origin = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in Targets)
        {
            if (b == from) continue;
            var to = Centre(b) - origin;
            float along = Vector2.Dot(to, direction);
            if (along <= 1f || along < to.Length() * 0.5f) continue;
            float across = MathF.Abs(to.X * direction.Y - to.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }

    static Vector2 Centre(Button b) => UiLayout.Place(b.GameObject).Rect.Center;

    // Clickable, navigable buttons that the pointer would reach at their centre (a panel over one hides it). The canvases
    // are found once a frame: each button's hit test walks only the UI, not the whole scene again.
    static void CollectTargets()
    {
        Targets.Clear();
        UiLayout.CollectCanvases(Canvases);
        foreach (var canvas in Canvases) Collect(canvas.Transform);
    }

    static void Collect(Transform t)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveSelf) return;
        if (go.GetComponent<Button>() is { Navigable: true } button && UiInput.IsClickable(button)
            && UiInput.HitTest(Centre(button), Canvases) is { } top && UiInput.ButtonOf(top) == button)
            Targets.Add(button);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    internal static void Reset()
    {
        Focused = null;
        Targets.Clear();
        Canvases.Clear();
        TabMovesFocus = static () => true;
    }
}

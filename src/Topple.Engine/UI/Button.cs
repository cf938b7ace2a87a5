namespace Topple.Engine.UI;

using Topple.Engine.Core;

/// <summary>A clickable UI element: a press and release inside its rectangle calls its click handlers.</summary>
public sealed class Button : Component
{
    /// <summary>Whether it takes clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the keyboard and pad focus may land on it (a button always at hand during play is left out).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Handlers called on click, in order.</summary>
    public event Action? Click;

    /// <summary>The content key of a button's click bindings, which fill <see cref="Bindings"/>.</summary>
    public const string BindingsKey = "onClick";

    /// <summary>Methods bound in the scene file: a component and a method name, called on click.</summary>
    public List<(Component Target, string Method)> Bindings { get; } = new();

    /// <summary>Click the button as a player would, handlers and bindings in order.</summary>
    /// <remarks>A handler that throws is logged as a component callback is, and the other handlers still run.</remarks>
    public void Press()
    {
        Lifecycle.RaiseEach(Click, h => h(), $"button \"{GameObject}\": click handler");
        foreach (var (target, method) in Bindings.ToArray())
        {
            if (target.IsDestroyed) continue;
            var m = target.GetType().GetMethod(method,
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
                Type.EmptyTypes);
            if (m == null)
            {
                Log.Warning($"button \"{GameObject}\" is bound to {target.GetType().Name}.{method}, which does not exist");
                continue;
            }
            try { m.Invoke(target, null); }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is { } inner && inner is not ContentException)
            {
                Lifecycle.LogException($"{target.GetType().Name}.{method} on \"{target.GameObject}\" (clicked on button \"{GameObject}\")", inner);
            }
        }
    }
}

namespace Topple.Engine.UI;

using Topple.Engine.Core;

/// <summary>A clickable UI element: a press and release inside its rectangle calls its click handlers.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Handlers called on click, in order.</summary>
    public event Action? Click;

    /// <summary>Methods bound in the scene file: a component and a method name, called on click.</summary>
    public List<(Component Target, string Method)> Bindings { get; } = new();

    /// <summary>Click the button as a player would, handlers and bindings in order.</summary>
    public void Press()
    {
        Click?.Invoke();
        foreach (var (target, method) in Bindings.ToArray())
        {
            if (target.IsDestroyed) continue;
            var m = target.GetType().GetMethod(method,
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
                Type.EmptyTypes);
            if (m == null) Log.Warning($"button \"{GameObject}\" is bound to {target.GetType().Name}.{method}, which does not exist");
            else m.Invoke(target, null);
        }
    }
}

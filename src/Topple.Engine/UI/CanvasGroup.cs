namespace Topple.Engine.UI;

using Topple.Engine.Core;

/// <summary>Fades and enables a whole UI subtree at once.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity of everything below it, 0 to 1.</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>Whether the buttons below it take clicks.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Whether its elements catch presses (false lets them through to the game).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Show the subtree whole and working, or hide it and let presses through to what lies under it.</summary>
    public void Show(bool shown)
    {
        Alpha = shown ? 1f : 0f;
        Interactable = shown;
        BlocksRaycasts = shown;
    }
}

using Topple.Game.Collapsers;

namespace Topple.Game.Ropes;

/// <summary>Stops drawing its object and its active descendants at the building's end; the objects stay active.</summary>
public sealed class PinPointDestroyer : Behaviour
{
    protected override void Awake() => BuildingCollapser.OnDestroy += TurnOffRenderer;

    protected override void OnDestroy() => BuildingCollapser.OnDestroy -= TurnOffRenderer;

    /// <summary>Handler of the building's end, whatever the outcome.</summary>
    internal void TurnOffRenderer(bool success)
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>()) renderer.Enabled = false;
    }
}

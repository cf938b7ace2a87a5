
namespace Topple.Game.Crowd;

/// <summary>The tied giant on a building. Themed structures recognise the giant by this component.</summary>
public sealed class RagdollHandler : Behaviour
{
    /// <summary>Raised when the building's outcome reaches the giant, before the giant reacts.</summary>
    public static event Action? OnFinish;

    /// <summary>Announce the giant's finish to its listeners.</summary>
    internal static void RaiseFinish() => OnFinish?.Invoke();

    internal static void ResetStatics() => OnFinish = null;
}

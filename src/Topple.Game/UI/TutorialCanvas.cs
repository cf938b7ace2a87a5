
namespace Topple.Game.UI;

/// <summary>The first-play tutorial. Its static flag silences the rope cutter while the tutorial holds it.</summary>
public sealed class TutorialCanvas : Behaviour
{
    /// <summary>True while a tutorial runs its steps before cutting is allowed; false in any game without one.</summary>
    public static bool tutorialStarted;
}


namespace Topple.Game.Spawners;

/// <summary>What a level tells the player, kept with its building: a line for the start card, one for play and one for the tutorial's cut step.</summary>
public sealed class LevelTexts : Component
{
    /// <summary>Shown on the start card under the level number.</summary>
    public string startLine = "";
    /// <summary>Shown during play until the verdict.</summary>
    public string playLine = "";
    /// <summary>Shown by the first-play tutorial's cut step, naming the rope its hand swipes across; empty keeps the tutorial's own.</summary>
    public string tutorialLine = "";
}

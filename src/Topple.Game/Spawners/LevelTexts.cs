
namespace Topple.Game.Spawners;

/// <summary>What a level tells the player, kept with its building: a line for the start card and one for play.</summary>
public sealed class LevelTexts : Component
{
    /// <summary>Shown on the start card under the level number.</summary>
    public string startLine = "";
    /// <summary>Shown during play until the verdict.</summary>
    public string playLine = "";
}

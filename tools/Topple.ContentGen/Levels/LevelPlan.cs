using System.Numerics;

namespace Topple.ContentGen.Levels;

/// <summary>
/// One level template: the building, its ropes, the cut plans the level check plays, and the line on the start card
/// (the in-game line and the tutorial's cut line are written from the plan).
/// </summary>
internal sealed record LevelPlan(
    string Name,
    TowerStyle Style,
    Vector3 Size,
    float CentreY,
    RopePlan[] Ropes,
    string[] Solution,
    string[] Wrong,
    float BaseMass = 10f,
    bool SelfForcer = false,
    bool Explosion = true,
    bool Giant = false,
    string? SprayColor = null,
    string Note = "",
    string? LongerSolution = null,
    /// <summary>The burst's throw at the collapse, per unit of piece mass: along the building's up axis, upwards, and at random.</summary>
    Vector3? Burst = null,
    string StartLine = "Swipe across the ropes to cut them")
{
    /// <summary>The in-game line, written from the ropes the solution keeps.</summary>
    public string PlayLine => LevelLine.Play(this);
    /// <summary>The tutorial's cut line, written from the rope its hand cuts: the solution's first.</summary>
    public string TutorialLine => LevelLine.Tutorial(this);
}

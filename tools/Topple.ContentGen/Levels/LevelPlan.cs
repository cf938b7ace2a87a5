using System.Numerics;

namespace Topple.ContentGen.Levels;

/// <summary>
/// One level template: the building, its ropes, the cut plans the level check plays, and the two lines the
/// player reads: on the start card and during play.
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
    string StartLine = "Swipe across the ropes to cut them",
    string PlayLine = "Leave the right rope whole: it tips the building over");

using System.Numerics;

namespace Topple.ContentGen.Levels;

/// <summary>One level template: the building, its ropes, and the cut plans the level check plays.</summary>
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
    string Note = "");

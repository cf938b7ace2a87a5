namespace Topple.Game.Utility;

/// <summary>The game's physics layers and which of them collide, declared at every boot.</summary>
internal static class GameLayers
{
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;
    public const int BuildingPiece = 9;
    public const int BuildingPieceOnHole = 10;
    public const int Structure = 11;
    public const int Rope = 12;
    public const int Crowd = 13;

    public static void Declare()
    {
        Layers.Define(IgnoreRaycast, "Ignore Raycast");
        Layers.Define(Water, "Water");
        Layers.Define(UI, "UI");
        Layers.Define(Ground, "Ground");
        Layers.Define(BuildingPiece, "BuildingPiece");
        Layers.Define(BuildingPieceOnHole, "BuildingPieceOnHole");
        Layers.Define(Structure, "Structure");
        Layers.Define(Rope, "Rope");
        Layers.Define(Crowd, "Crowd");
        // Rope particles only rest on the ground: touching pieces, scenery or each other would snag them.
        Layers.CollideOnlyWith(Rope, Ground);
        // People stand on the ground and pass each other: only what enters them matters.
        Layers.SetCollision(Crowd, Crowd, false);
        Layers.SetCollision(Crowd, Ground, false);
    }
}

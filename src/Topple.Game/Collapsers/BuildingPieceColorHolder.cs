namespace Topple.Game.Collapsers;

/// <summary>The colour a building piece sprays in when a shredder eats it, instead of its material's colour.</summary>
public sealed class BuildingPieceColorHolder : Behaviour
{
    /// <summary>The colour a shredder sprays this piece as it throws it out.</summary>
    public Color pieceColor = Color.White;

    public Color PieceColor => pieceColor;
}

namespace Topple.Game.Music;

/// <summary>The feel of a theme scene, which picks its music.</summary>
public enum SceneMood
{
    DayTown,
    City,
    Market,
    Seaside,
    Night,
    Desert,
    Dessert,
}

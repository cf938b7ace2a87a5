using System.Numerics;

namespace Topple.ContentGen.Scenes;

/// <summary>The look of one theme scene: sky, ground, light, and the colours of its screens.</summary>
internal sealed record Theme(
    string Name,
    string Sky,
    string GroundMaterial,
    string LightColor,
    float LightIntensity,
    string Ambient,
    Vector3 LightAngles,
    string Accent,
    string Tagline)
{
    /// <summary>Where the land ends and the sea begins (z), for scenes with water; the ground stops there.</summary>
    public float? Shore { get; init; }

    /// <summary>Ropes stand out from the sky behind them: dark by day, pale under the night sky, unlit either way.</summary>
    public bool NightSky => Name == "Seaside Night";
    public string RopeRest => NightSky ? "#f1e6d0" : "#3a2416";
    public string RopeTaut => NightSky ? "#ff7a66" : "#600806";

    /// <summary>The scene's music: a feel of its own for each kind of town, by day or by night.</summary>
    public string Mood => Name switch
    {
        "City3" or "City4" => "City",
        "Market" => "Market",
        "Seaside" => "Seaside",
        "Seaside Night" => "Night",
        "Desert" => "Desert",
        "Dessert" => "Dessert",
        _ => "DayTown",
    };
}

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
    // A loaded rope differs from a resting one in lightness, not in hue alone (3.1:1 or more), and both keep 3:1 against
    // the scene's sky: red against near-black by day (the brightest red that the sky allows), deep red against cream
    // at night.
    public string RopeRest => NightSky ? "#f1e6d0" : "#100805";
    public string RopeTaut => NightSky ? "#e8281a" : DayReds.First(red => Contrast(red, Sky) >= 3f || red == DayReds[^1]);

    static readonly string[] DayReds = { "#d81c0f", "#d01a0e", "#c81a0e", "#be180c" };

    /// <summary>The contrast ratio of two colours by their relative luminance, as screen text is judged.</summary>
    static float Contrast(string a, string b)
    {
        static float Channel(int c) { float v = c / 255f; return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f); }
        static float Luminance(string hex)
        {
            int rgb = Convert.ToInt32(hex.TrimStart('#')[..6], 16);
            return 0.2126f * Channel(rgb >> 16 & 255) + 0.7152f * Channel(rgb >> 8 & 255) + 0.0722f * Channel(rgb & 255);
        }
        float x = Luminance(a), y = Luminance(b);
        return (MathF.Max(x, y) + 0.05f) / (MathF.Min(x, y) + 0.05f);
    }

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

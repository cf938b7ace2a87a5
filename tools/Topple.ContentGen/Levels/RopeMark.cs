using System.Numerics;

namespace Topple.ContentGen.Levels;

/// <summary>
/// How a player tells one rope from another whatever the camera does: its anchor and its hook carry a colour and a
/// shape of their own. A level's ropes take the marks in this order; its in-game line names ropes by colour.
/// </summary>
internal sealed record RopeMark(string Colour, string Hex, PrimitiveShape Shape, Vector3 Scale, Vector3? Rotation = null)
{
    public static readonly RopeMark[] All =
    {
        new("blue", "#2f6fe4", PrimitiveShape.Sphere, new(0.8f, 0.8f, 0.8f)),
        new("yellow", "#ffc928", PrimitiveShape.Cube, new(0.7f, 0.7f, 0.7f)),
        new("red", "#e8383b", PrimitiveShape.Cone, new(0.85f, 0.9f, 0.85f), new(180, 0, 0)),
        new("green", "#2fb35a", PrimitiveShape.Cylinder, new(0.95f, 0.3f, 0.95f)),
        new("purple", "#9b51e0", PrimitiveShape.Cube, new(0.6f, 0.6f, 0.6f), new(45, 0, 45)),
        new("orange", "#ff8a1e", PrimitiveShape.Capsule, new(0.45f, 0.8f, 0.45f), new(0, 0, 90)),
    };

    /// <summary>The mark of a level's i-th rope.</summary>
    public static RopeMark For(int index) => All[index];

    public string MaterialName => "mark_" + Colour;
}

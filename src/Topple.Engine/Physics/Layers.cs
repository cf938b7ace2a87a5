namespace Topple.Engine.Physics;
/// <summary>Named physics layers (0 to 31) and which pairs of layers collide.</summary>
public static class Layers
{
    static readonly string[] Names = new string[32];
    static readonly uint[] CollidesWith = new uint[32];

    /// <summary>The layer of rope particles.</summary>
    public const int RopeLayer = 12;

    static Layers() => Reset();

    internal static void Reset()
    {
        Array.Fill(Names, "");
        Array.Fill(CollidesWith, uint.MaxValue);
        Names[0] = "Default";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Define(8, "Ground");
        Define(9, "BuildingPiece");
        Define(10, "BuildingPieceOnHole");
        Define(11, "Structure");
        Define(12, "Rope");
        Define(13, "Crowd");
        // Rope particles only rest on the ground: touching pieces, scenery or each other would snag them.
        CollidesWith[RopeLayer] = 0;
        for (int i = 0; i < 32; i++) CollidesWith[i] &= ~(1u << RopeLayer);
        SetCollision(RopeLayer, 8, true);
        // People stand on the ground and pass each other: only what enters them matters.
        SetCollision(13, 13, false);
        SetCollision(13, 8, false);
    }

    /// <summary>Name a layer.</summary>
    public static void Define(int layer, string name) => Names[layer] = name;

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Whether colliders on two layers collide (and report triggers); both orders at once.</summary>
    public static void SetCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            CollidesWith[a] |= 1u << b;
            CollidesWith[b] |= 1u << a;
        }
        else
        {
            CollidesWith[a] &= ~(1u << b);
            CollidesWith[b] &= ~(1u << a);
        }
    }

    /// <summary>Whether two layers collide.</summary>
    public static bool Collide(int a, int b) => (CollidesWith[a] & (1u << b)) != 0;
}

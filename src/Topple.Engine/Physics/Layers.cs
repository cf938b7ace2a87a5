namespace Topple.Engine.Physics;
/// <summary>Named physics layers (0 to 31) and which pairs of layers collide.</summary>
public static class Layers
{
    static readonly string[] Names = new string[32];
    static readonly uint[] CollidesWith = new uint[32];

    static Layers() => Reset();

    /// <summary>Only "Default" (0) is named and every pair collides until the game declares its own layers.</summary>
    internal static void Reset()
    {
        Array.Fill(Names, "");
        Array.Fill(CollidesWith, uint.MaxValue);
        Names[0] = "Default";
    }

    /// <summary>Name a layer (0 to 31).</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        Names[layer] = name;
    }

    /// <summary>Let a layer collide with the listed layers and nothing else.</summary>
    public static void CollideOnlyWith(int layer, params int[] others)
    {
        for (int i = 0; i < 32; i++) SetCollision(layer, i, false);
        foreach (var other in others) SetCollision(layer, other, true);
    }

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

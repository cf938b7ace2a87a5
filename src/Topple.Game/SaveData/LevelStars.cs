using System.Globalization;

namespace Topple.Game.SaveData;

/// <summary>
/// Each campaign level's best result in stars, kept as integer preferences "Stars0", "Stars1", ... (the level's index
/// in the level list): 1 won, 2 won with nobody hurt, 3 also with no more cuts than the level's plan. Levels open one
/// after another as they are won (and every level the counter has reached is open).
/// </summary>
public static class LevelStars
{
    public const string KeyPrefix = "Stars";
    public const int Most = 3;

    public static string KeyOf(int index) => KeyPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best stars of the level at this index; a stored value out of range counts as the nearest.</summary>
    public static int Of(int index) => Math.Clamp(Preferences.GetInt(KeyOf(index), 0), 0, Most);

    /// <summary>The stars a play earns. A level without a plan has no cut limit.</summary>
    public static int Rate(bool won, int deaths, int cuts, int planCuts) =>
        !won ? 0 : deaths > 0 ? 1 : planCuts <= 0 || cuts <= planCuts ? 3 : 2;

    /// <summary>Store the level's stars as these (the caller keeps the best).</summary>
    public static void Store(int index, int stars)
    {
        stars = Math.Clamp(stars, 0, Most);
        if (Preferences.GetInt(KeyOf(index), 0) != stars) Preferences.SetInt(KeyOf(index), stars);
    }

    /// <summary>Whether the level at this index may be played: the first, every one the counter has reached, and the
    /// one after each level won.</summary>
    public static bool IsOpen(int index) => index == 0 || index <= LevelSave.Level || Of(index - 1) > 0;

    /// <summary>Stars earned over the first <paramref name="count"/> levels.</summary>
    public static int Total(int count)
    {
        int sum = 0;
        for (int i = 0; i < count; i++) sum += Of(i);
        return sum;
    }
}

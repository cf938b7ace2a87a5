namespace Topple.Game.UI;

/// <summary>Shows one entry of a list of scene objects and hides the others; an entry beyond the list shows the first.</summary>
internal static class VariantSet
{
    /// <summary>Activate the entry at <paramref name="index"/> (or the first, with one error line, when there is none).</summary>
    public static void Show(Component owner, GameObject?[] entries, int index, string kind)
    {
        if (entries.Length == 0)
        {
            Log.Error($"{owner} has no {kind}s to show");
            return;
        }
        if (index < 0 || index >= entries.Length)
        {
            Log.Error($"{owner} has {entries.Length} {kind}s, none for {kind} type {index}: showing the first");
            index = 0;
        }
        foreach (var entry in entries) entry?.SetActive(false);
        entries[index]?.SetActive(true);
    }
}

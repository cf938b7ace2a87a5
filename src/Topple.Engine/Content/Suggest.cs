/*
 * Finds the candidate nearest to a misspelt name by edit distance, ignoring case, and words it as
 * a suffix ready to append to an error message.
 */
namespace Topple.Engine.Content;
/// <summary>"did you mean" hints for misspelt names.</summary>
internal static class Suggest
{
    /// <summary>" (did you mean "X"?)" for the closest candidate, or "" when none is close.</summary>
    public static string Hint(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            int d = string.Equals(c, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(name.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestDistance) (best, bestDistance) = (c, d);
        }
        // The limit grows with the name: up to 8 letters allow 2 edits, 12 letters allow 4. With
        // no candidates best stays null and the hint is empty.
        return best != null && bestDistance <= Math.Max(2, name.Length / 3) ? $" (did you mean \"{best}\"?)" : "";
    }

    static int Distance(string a, string b)
    {
        // Two rows are enough, since each cell needs only its left, upper and upper-left
        // neighbours.
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}

namespace Topple.Game.Tools;

/// <summary>
/// The sets of a building's ropes the level solver tears, each written with one character per rope ('1' torn) in the
/// order of the building's rope list: every non-empty set, or for a building of more than
/// <see cref="MostEnumerated"/> ropes a fixed sample of them.
/// </summary>
internal static class CutPlans
{
    /// <summary>Up to this many ropes every set is played (1,023 plans); past it a sample.</summary>
    public const int MostEnumerated = 10;

    /// <summary>Plans in a sample: as many as a building of eight ropes has.</summary>
    public const int SampleSize = 255;

    /// <summary>Every non-empty set of <paramref name="ropes"/> ropes, or a sample; the written solution is always among them.</summary>
    public static (List<string> Plans, bool Sampled) For(int ropes, IReadOnlyCollection<int> solution, string template)
    {
        if (ropes <= 0) return ([], false);
        if (ropes <= MostEnumerated)
            return (Enumerable.Range(1, (1 << ropes) - 1).Select(mask => Write(ropes, i => (mask >> i & 1) == 1)).ToList(), false);
        return (Sample(ropes, solution, template), true);
    }

    /// <summary>How many non-empty sets <paramref name="ropes"/> ropes have, for the row of a sampled level.</summary>
    public static string AllSets(int ropes) => ropes < 63 ? ((1L << ropes) - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : $"2^{ropes}-1";

    /// <summary>The number of ropes a plan tears.</summary>
    public static int Cuts(string plan) => plan.Count(c => c == '1');

    /// <summary>
    /// The sample: every set of one or two cuts and every set that keeps one or two ropes (so the fewest cuts of a level
    /// won with one or two, and the classic "keep only the flipping rope", are always found), the written solution, then
    /// sets drawn from a generator seeded by the template's name, the same on every run, until the sample is full.
    /// </summary>
    static List<string> Sample(int ropes, IReadOnlyCollection<int> solution, string template)
    {
        var plans = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string plan)
        {
            if (plans.Count < SampleSize && plan.Contains('1') && seen.Add(plan)) plans.Add(plan);
        }
        Add(Write(ropes, solution.Contains));
        for (int a = 0; a < ropes; a++)
        {
            Add(Write(ropes, i => i == a));
            Add(Write(ropes, i => i != a));
        }
        for (int a = 0; a < ropes; a++)
            for (int b = a + 1; b < ropes; b++)
            {
                Add(Write(ropes, i => i == a || i == b));
                Add(Write(ropes, i => i != a && i != b));
            }
        ulong state = Fnv(template);
        for (int tries = 0; plans.Count < SampleSize && tries < SampleSize * 16; tries++)
        {
            var bits = new bool[ropes];
            for (int i = 0; i < ropes; i++) bits[i] = (Next(ref state) & 1) == 1;
            Add(Write(ropes, i => bits[i]));
        }
        return plans;
    }

    static string Write(int ropes, Func<int, bool> torn) => string.Create(ropes, torn, (span, t) =>
    {
        for (int i = 0; i < span.Length; i++) span[i] = t(i) ? '1' : '0';
    });

    // A small generator written out here, so that a sample never changes with the runtime's own.
    static ulong Next(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    static ulong Fnv(string text)
    {
        ulong hash = 0xCBF29CE484222325UL;
        foreach (char c in text) hash = (hash ^ c) * 0x100000001B3UL;
        return hash;
    }
}

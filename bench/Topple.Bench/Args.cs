/*
 * Finds an option by its first exact match and takes the argument after it as the value.
 */
namespace Topple.Bench;

/// <summary>Named options of the bench's own commands ("--name value").</summary>
static class Args
{
    public static int Int(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // A name in last place yields the fallback, but a non-integer value throws.
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
    }

    public static string String(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}

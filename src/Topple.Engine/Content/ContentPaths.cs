/*
 * Judges a content name twice: first as text, then, if something exists at the resulting path, by
 * where it really lies on disk. Resolve runs both passes and answers a refusal with null and a
 * reason. RealPath follows the links for the second pass, and Inside makes the containment test
 * for both.
 */
namespace Topple.Engine.Content;
/// <summary>Turns names of content files into full paths that are sure to lie inside a folder, links resolved.</summary>
internal static class ContentPaths
{
    /// <summary>The full path of <paramref name="relative"/> under <paramref name="folder"/>, or null with the reason it is refused.</summary>
    public static string? Resolve(string folder, string relative, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(relative)) { problem = "the name is empty"; return null; }
        // What counts as rooted depends on the platform, so a leading slash or backslash and any
        // colon are tested as well. The blank check above makes relative[0] valid.
        if (relative.Contains('\0') || Path.IsPathRooted(relative) || relative[0] is '/' or '\\' || relative.Contains(':'))
        {
            problem = "an absolute path is not a content name";
            return null;
        }
        if (relative.Split('/', '\\').Any(part => part == ".."))
        {
            problem = "\"..\" would leave the content folder";
            return null;
        }
        var baseFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var full = Path.GetFullPath(Path.Combine(baseFull, relative));
        if (!Inside(full, baseFull)) { problem = "the name leaves the content folder"; return null; }
        // A missing file is not refused here; its full path is returned and Resources.Load reports
        // it.
        if (File.Exists(full) || Directory.Exists(full))
        {
            string realBase, realFull;
            try
            {
                // The folder may itself sit behind a link, so both sides are resolved before they
                // are compared.
                realBase = RealPath(baseFull);
                realFull = RealPath(full);
            }
            catch (IOException e) { problem = $"its links cannot be followed ({e.Message})"; return null; }
            if (!Inside(realFull, realBase)) { problem = $"it links to {realFull}, outside the content folder"; return null; }
        }
        return full;
    }

    /// <summary>
    /// The added separator keeps "/data/c2/x" from passing as inside "/data/c". The folder itself
    /// does not count, so the name "." is refused.
    /// </summary>
    static bool Inside(string path, string folder) =>
        path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every symbolic link along it followed.</summary>
    public static string RealPath(string path, int depth = 0)
    {
        if (depth > 32) throw new IOException($"too many levels of links at {path}");
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "/";
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            var info = new FileInfo(next);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                // The target's own parent folders may be links too, so it is walked again from its
                // root, one level deeper.
                next = target == null ? next : RealPath(target.FullName, depth + 1);
            }
            current = next;
        }
        return current;
    }
}

namespace Topple.Engine.Content;

using Topple.Engine.Core;

/// <summary>
/// Live reload of content while it is edited: which files a scene and a template were built from (with every prefab
/// they use, however deep), whether any of them changed on disk, and a fresh parse of changed content that replaces the
/// parsed files only when it succeeds, so the last good version stays in use when an edit breaks a file.
/// </summary>
public static class ContentWatch
{
    /// <summary>
    /// The content files, relative to the content root, that the scene at <paramref name="scenePath"/> (as parsed so far)
    /// and the template at <paramref name="templatePath"/> ("Collapsables/CPIBuildings/3") come from: the scene file, the
    /// template file and every prefab file either uses. A file not parsed yet (a template that could not be read) is
    /// still named, so that a fix to it is seen.
    /// </summary>
    public static IReadOnlyList<string> FilesOf(string scenePath, string? templatePath)
    {
        var files = new List<string>();
        var scene = Content.Normalize(scenePath);
        files.Add(scene);
        ScenePlan? plan;
        lock (Content.Gate) plan = Content.ParsedScene(scene);
        if (plan != null) foreach (var o in plan.Objects) AddPrefabs(o, files);
        if (templatePath != null)
        {
            files.Add(Resources.FolderName + "/" + Resources.RelativePath(templatePath));
            if (Resources.Parsed(templatePath) is { } template) AddPrefabs(template.Root, files);
        }
        return files;
    }

    static void AddPrefabs(ObjectPlan o, List<string> files)
    {
        if (o.Prefab is { } prefab && !files.Contains(prefab.File))
        {
            files.Add(prefab.File);
            AddPrefabs(prefab.Root, files);
        }
        foreach (var child in o.Children) AddPrefabs(child, files);
    }

    /// <summary>When a content file was last written and how long it is; a missing file reads as (MinValue, -1).</summary>
    public static (DateTime WrittenUtc, long Length) Stamp(string file)
    {
        var info = new FileInfo(Path.Combine(Content.RequireRoot(), file));
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }

    /// <summary>
    /// Parse the changed files again from disk (each as what it is: the scene file, a template under Resources/, else a
    /// prefab). When every one parses, every parsed file is forgotten, so the next load reads the new versions, and null is
    /// returned; at the first content error the parsed files stay as they were (the last good version) and its message
    /// is returned.
    /// </summary>
    public static string? TryReload(IEnumerable<string> changed, string scenePath)
    {
        var root = Content.RequireRoot();
        try
        {
            foreach (var file in changed.Select(Content.Normalize))
            {
                var full = ContentPaths.Resolve(root, file, out var problem) ?? throw new Where(file).Fail($"refused: {problem}");
                string resource = Resources.FolderName + "/";
                if (file.StartsWith(resource, StringComparison.Ordinal)) Resources.Parse(file[resource.Length..], full, file[resource.Length..]);
                else if (file == Content.Normalize(scenePath)) ContentParser.ParseScene(file, JsonFile.Read(full, file));
                else ContentParser.ParsePrefab(file, JsonFile.Read(full, file));
            }
        }
        catch (ContentException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"content error: {e.Message}";
        }
        Content.ForgetParsed();
        return null;
    }
}

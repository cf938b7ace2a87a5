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

    /// <summary>The files every scene load is built with, whatever the level: the shared materials and the scene lists
    /// (the generated one and the designer's).</summary>
    public static IReadOnlyList<string> SharedFiles { get; } = [Content.MaterialsFile, Content.SceneList, Content.DesignerScenes];

    /// <summary>
    /// Parse the changed files again from disk, each as what it is: materials.json, a scene list, a designer's list of
    /// names (under designer/), a template under Resources/, a scene under scenes/, else a prefab. A changed
    /// materials.json is read first and every other file is checked against it. When every one parses, every parsed file
    /// is forgotten, so the next load reads the new versions, a changed scene list is installed, and null is returned;
    /// at the first content error the parsed files, the materials and the scene list stay as they were (the last good
    /// version) and its message is returned.
    /// </summary>
    public static string? TryReload(IEnumerable<string> changed, string scenePath)
    {
        var root = Content.RequireRoot();
        var files = changed.Select(Content.Normalize).Distinct().OrderBy(f => f == Content.MaterialsFile ? 0 : 1).ToList();
        var materials = Content.SharedMaterials;
        List<string>? sceneList = null;
        try
        {
            foreach (var file in files)
            {
                if (file == Content.MaterialsFile)
                {
                    // Checked with the new materials in place; put back below unless everything reads.
                    Content.SharedMaterials = Content.ReadSharedMaterials();
                    continue;
                }
                if (file is Content.SceneList or Content.DesignerScenes)
                {
                    sceneList = Content.ReadSceneList();
                    continue;
                }
                if (file.StartsWith("designer/", StringComparison.Ordinal))
                {
                    Content.DesignerList(file, "a plain file name without .json");
                    continue;
                }
                var full = ContentPaths.Resolve(root, file, out var problem) ?? throw new Where(file).Fail($"refused: {problem}");
                string resource = Resources.FolderName + "/";
                if (file.StartsWith(resource, StringComparison.Ordinal)) Resources.Parse(file[resource.Length..], full, file[resource.Length..]);
                else if (file == Content.Normalize(scenePath) || file.StartsWith("scenes/", StringComparison.Ordinal)) ContentParser.ParseScene(file, JsonFile.Read(full, file));
                else ContentParser.ParsePrefab(file, JsonFile.Read(full, file));
            }
        }
        catch (ContentException e)
        {
            Content.SharedMaterials = materials;
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Content.SharedMaterials = materials;
            return $"content error: {e.Message}";
        }
        Content.ForgetParsed();
        if (sceneList != null) SceneManager.SetSceneList(sceneList);
        return null;
    }

    /// <summary>
    /// The strings a scene file gives a field of its first component of type <paramref name="component"/>, read from disk
    /// now (null when no such component sets the field to a list of strings); a file that does not read throws
    /// <see cref="ContentException"/>.
    /// </summary>
    public static string[]? StringsOf(string scenePath, Type component, string field)
    {
        var plan = Content.ParseScene(Content.RequireRoot(), Content.Normalize(scenePath));
        foreach (var o in plan.Objects)
            if (StringsOf(o, component, field) is { } found) return found;
        return null;
    }

    static string[]? StringsOf(ObjectPlan o, Type component, string field)
    {
        foreach (var c in o.Components.Where(c => c.Type == component))
            foreach (var (member, plan, _) in c.Fields)
                if (member.Name == field && plan is ListPlan list && list.Items.All(i => i is ConstantPlan { Value: string }))
                    return list.Items.Select(i => (string)((ConstantPlan)i).Value!).ToArray();
        foreach (var child in o.Children)
            if (StringsOf(child, component, field) is { } found) return found;
        return null;
    }
}

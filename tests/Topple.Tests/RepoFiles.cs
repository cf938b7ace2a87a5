namespace Topple.Tests;

/// <summary>Files of the repository that tests read (the docs, the shipped content).</summary>
internal static class RepoFiles
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Topple.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Topple.slnx above the test output");
    }

    /// <summary>A page of docs/, by its file name.</summary>
    public static string Doc(string name) => File.ReadAllText(Path.Combine(Root(), "docs", name));
}

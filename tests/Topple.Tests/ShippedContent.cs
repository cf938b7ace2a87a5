using Topple.Game.UI;

namespace Topple.Tests;

/// <summary>The repository's own generated content, for tests that check what the game ships.</summary>
internal static class ShippedContent
{
    public static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Topple.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("the repository's content folder was not found above the test binaries");
    }

    /// <summary>Install the shipped content with the game's components known to the loader.</summary>
    public static void Install()
    {
        ComponentRegistry.Register(typeof(StartCanvas).Assembly);
        Content.Install(Root());
    }
}

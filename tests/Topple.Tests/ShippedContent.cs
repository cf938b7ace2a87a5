using Topple.Game.UI;

namespace Topple.Tests;

/// <summary>The repository's own generated content, for tests that check what the game ships.</summary>
internal static class ShippedContent
{
    public static string Root() => Path.Combine(RepoFiles.Root(), "content");

    /// <summary>Install the shipped content with the game's components known to the loader.</summary>
    public static void Install()
    {
        ComponentRegistry.Register(typeof(StartCanvas).Assembly);
        Content.Install(Root());
    }
}

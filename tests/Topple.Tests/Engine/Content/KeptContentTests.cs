/*
 * Checks what Content.Install builds from after EngineState.Reset, with and without
 * keepParsedContent. Each step writes a one-object scene, loads it and reads the root object's
 * name, which tells whether memory or the disk supplied it.
 */
using Xunit;

namespace Topple.Tests.Engine.Content;

using Content = Topple.Engine.Content.Content;

/// <summary>A reset that keeps the parsed content: the next install of the same folder builds from what was read before.</summary>
public sealed class KeptContentTests : EngineTest
{
    readonly TempContentRoot _root = new();
    readonly TempContentRoot _other = new();

    public override void Dispose()
    {
        base.Dispose();
        _root.Dispose();
        _other.Dispose();
    }

    static void Town(TempContentRoot root, string name)
    {
        root.SceneList("Town");
        root.Write("scenes/Town.json", $$"""{ "objects": [ { "name": "{{name}}" } ] }""");
    }

    static string LoadedName(TempContentRoot root)
    {
        Content.Install(root.Path);
        SceneManager.LoadSceneNow(0);
        return SceneManager.ActiveScene.Roots.Single().Name;
    }

    [Fact]
    public void Install_AfterAResetThatKeepsParsedContent_BuildsFromTheKeptFilesOfThatFolderOnly()
    {
        Town(_root, "Read first");
        Town(_other, "Other folder");
        Assert.Equal("Read first", LoadedName(_root));
        Town(_root, "Changed on disk");

        // The disk now holds a different name, so seeing the old one again proves the file was not
        // read a second time.
        EngineState.Reset(keepParsedContent: true);
        Assert.Null(Content.Root);
        Assert.Equal("Read first", LoadedName(_root));

        // Installing the other folder drops what was kept for the first, so going back to it reads
        // the disk.
        EngineState.Reset(keepParsedContent: true);
        Assert.Equal("Other folder", LoadedName(_other));
        EngineState.Reset(keepParsedContent: true);
        Assert.Equal("Changed on disk", LoadedName(_root));

        Town(_root, "Changed again");
        // A plain reset keeps nothing, even for the same folder.
        EngineState.Reset();
        Assert.Equal("Changed again", LoadedName(_root));
    }
}

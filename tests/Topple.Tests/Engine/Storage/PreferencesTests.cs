using System.Text.Json;
using Xunit;

namespace Topple.Tests.Engine.Storage;

public sealed class PreferencesTests : EngineTest
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "topple-prefs-" + Guid.NewGuid().ToString("N"));

    string FilePath => Path.Combine(_dir, "preferences.json");

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void InMemory_SetGetHasDelete_BehaveAsAStore()
    {
        Assert.Equal(0, Preferences.GetInt("Level"));
        Assert.Equal(-1, Preferences.GetInt("Level", -1));
        Preferences.SetInt("Level", 5);
        Assert.True(Preferences.HasKey("Level"));
        Assert.Equal(5, Preferences.GetInt("Level", -1));
        Preferences.DeleteKey("Level");
        Assert.False(Preferences.HasKey("Level"));
        Assert.Equal(7, Preferences.GetInt("Level", 7));
        Assert.Null(Preferences.FilePath);
    }

    [Fact]
    public void SetInt_WithDataDir_IsReadBackByTheNextRun()
    {
        Preferences.Open(_dir);
        Preferences.SetInt("Level", 12);
        Preferences.SetInt("finger", 1);
        Preferences.DeleteKey("finger");

        EngineState.Reset();
        Preferences.Open(_dir);

        Assert.Equal(12, Preferences.GetInt("Level"));
        Assert.False(Preferences.HasKey("finger"));
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(12, doc.RootElement.GetProperty("Level").GetInt32());
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Level\": 2.5 }")]
    [InlineData("{ \"Level\": \"3\" }")]
    [InlineData("{ \"Level\": 3, ")]
    public void Open_CorruptFile_IsMovedAsideWithOneWarningAndDefaultsUsed(string corrupt)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, corrupt);
        int before = Log.Lines.Count;

        Preferences.Open(_dir);

        var line = Assert.Single(Log.Lines.Skip(before));
        Assert.StartsWith("warning: ", line);
        Assert.Contains(FilePath, line);
        Assert.Equal(corrupt, File.ReadAllText(FilePath + ".bad"));
        Assert.False(File.Exists(FilePath));
        Assert.Equal(0, Preferences.GetInt("Level"));

        Preferences.SetInt("Level", 4);
        EngineState.Reset();
        Preferences.Open(_dir);
        Assert.Equal(4, Preferences.GetInt("Level"));
    }

    [Fact]
    public void Open_LeftoverTempFile_NeverReplacesTheRealFile()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{ \"Level\": 4 }");
        File.WriteAllText(FilePath + ".tmp", "{ \"Lev");

        Preferences.Open(_dir);
        Assert.Equal(4, Preferences.GetInt("Level"));
        Preferences.SetInt("TutorialSkip", 1);

        EngineState.Reset();
        Preferences.Open(_dir);
        Assert.Equal(4, Preferences.GetInt("Level"));
        Assert.Equal(1, Preferences.GetInt("TutorialSkip"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void SetInt_WriteKilledBeforeRename_LeavesTheRealFileWhole()
    {
        Preferences.Open(_dir);
        Preferences.SetInt("Level", 3);
        var saved = File.ReadAllText(FilePath);
        Preferences.BeforeReplace = _ => throw new IOException("killed");
        int before = Log.Lines.Count;

        Preferences.SetInt("Level", 4);
        Preferences.SetInt("Level", 5);

        Assert.Equal(saved, File.ReadAllText(FilePath));
        Assert.Equal(5, Preferences.GetInt("Level"));
        Assert.Contains("could not save preferences", Assert.Single(Log.Lines.Skip(before)));
        EngineState.Reset();
        Preferences.Open(_dir);
        Assert.Equal(3, Preferences.GetInt("Level"));
    }

    [Fact]
    public void Open_DataDirThatCannotBeMade_WarnsOnceAndKeepsSettingsInMemory()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        int before = Log.Lines.Count;

        Preferences.Open(Path.Combine(blocker, "data"));
        Preferences.SetInt("Level", 2);

        Assert.Contains("settings are kept for this run only", Assert.Single(Log.Lines.Skip(before)));
        Assert.Equal(2, Preferences.GetInt("Level"));
        Assert.Null(Preferences.FilePath);
    }
}

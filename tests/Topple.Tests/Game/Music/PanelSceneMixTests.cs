using Topple.Game.SceneManagement;
using Topple.Game.Settings;
using Topple.Game.Utility;
using Topple.Tests.EndToEnd;
using Xunit;

namespace Topple.Tests.Game.Music;

/// <summary>
/// The scenes the level rotation never reaches ("Simple 2", "Seaside Night", "Dessert", played from the tester's
/// panel) sound as the others do: a won and a lost level of each, played by the built-in player with every volume at
/// its maximum and recorded by the recorder behind <c>--audio-out</c>, meet the same measures.
/// </summary>
public sealed class PanelSceneMixTests : GameTest
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-panel-mix-").FullName;

    public override void Dispose()
    {
        AudioRecorder.Current?.Dispose();
        base.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string, bool> Plays => new()
    {
        { "Simple 2", false }, { "Simple 2", true }, { "Seaside Night", false }, { "Seaside Night", true }, { "Dessert", false }, { "Dessert", true },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void WonAndLostLevel_IsHeardAtEveryCue_NeverClipsClicksOrFallsSilent_AndIsAsLoudAsTheOthers(string scene, bool wrong)
    {
        Preferences.SetInt("TutorialSkip", 1);
        foreach (var volume in new[] { GameSettings.MasterVolume, GameSettings.EffectsVolume, GameSettings.MusicVolume }) GameSettings.Set(volume, 10);
        string path = Path.Combine(_dir, "mix.wav");
        AudioRecorder.Current = new AudioRecorder(path);
        using (var level = new ShippedLevel(9, wrong, Script))
        {
            Frames(2);
            // As the panel's scene button does: the same level in another scene.
            SceneLoadEventChannel.InvokeEvent(Enumerable.Range(0, SceneManager.SceneCount).Single(i => SceneUtilityEx.GetSceneNameByBuildIndex(i) == scene));
            Frames(60 * 12);
            var result = Assert.Single(level.Results);
            Assert.Equal((scene, !wrong), (result.Scene, result.Success));
        }
        AudioRecorder.Current.Finish();
        AudioRecorder.Current = null;

        var mix = new MixMeasure(WavFile.Load(path));
        Assert.Contains(mix.Cues, c => c.Label == (wrong ? "verdict fail" : "verdict win"));
        Assert.Empty(mix.Unheard());
        Assert.Empty(mix.Faults());
        Assert.InRange(mix.LevelLoudness(), -20, -12);
    }
}

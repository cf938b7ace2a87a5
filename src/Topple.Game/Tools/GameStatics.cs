using Topple.Game.Collapsers;
using Topple.Game.Crowd.Member;
using Topple.Game.Crowd;
using Topple.Game.Ropes;
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.Settings;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game.Tools;

/// <summary>Forgets the game's static state (events, duplicate guards, caches) and declares its layers, sounds, template keys and pictures to the engine, so that a test or a replayed level starts clean.</summary>
internal static class GameStatics
{
    internal static void Reset()
    {
        GameLayers.Declare();
        // A tester's Tab shows the panel; the arrow keys still move the focus.
        UiFocus.TabMovesFocus = static () => !TesterMode.On;
        LevelPlans.Declare();
        HandSprite.Register();
        BadgeSprites.Register();
        EmojiSheet.Register();
        Content.ClipLookup = static name => SoundBank.TryGet(name, out var clip) ? clip : null;
        SceneLoadEventChannel.ResetStatics();
        SceneLoader.ResetStatics();
        FreshLevelStart.ResetStatics();
        LevelSave.ResetStatics();
        LevelSpawner.ResetStatics();
        WinLoseController.ResetStatics();
        LevelFlow.ResetStatics();
        BuildingCollapser.ResetStatics();
        RopeCutter.ResetStatics();
        DevCanvas.ResetStatics();
        ThemeCollapser.ResetStatics();
        SmokeEmitter.ResetStatics();
        RagdollHandler.ResetStatics();
        CrowdGroup.ResetStatics();
        CrowdMemberBase.ResetStatics();
        GameSettings.ResetStatics();
        PauseMenu.ResetStatics();
        LevelSelect.ResetStatics();
        StarTally.ResetStatics();
        GameWindow.ResetStatics();
        Music.MusicPlayer.ResetStatics();
        Music.SoundEffects.ResetStatics();
        Machines.WaterEnabler.ResetStatics();
        Machines.Cap.ResetStatics();
        Machines.Shredder.ResetStatics();
    }
}

using Topple.Game.Collapsers;
using Topple.Game.Crowd;
using Topple.Game.Ropes;
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.Spawners;
using Topple.Game.UI;

namespace Topple.Game.Utility;

/// <summary>Forgets the game's static state (events, duplicate guards, caches), so that a test or a replayed level starts clean.</summary>
internal static class GameStatics
{
    internal static void Reset()
    {
        SceneLoadEventChannel.ResetStatics();
        SceneLoader.ResetStatics();
        LevelSave.ResetStatics();
        LevelSpawner.ResetStatics();
        WinLoseController.ResetStatics();
        StartCanvas.ResetStatics();
        BuildingCollapser.ResetStatics();
        RopeCutter.ResetStatics();
        TutorialCanvas.tutorialStarted = false;
        DevCanvas.ResetStatics();
        ThemeCollapser.ResetStatics();
        SmokeEmitter.ResetStatics();
        RagdollHandler.ResetStatics();
    }
}

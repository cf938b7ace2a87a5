using Topple.Game.Collapsers;
using Topple.Game.SceneManagement;

namespace Topple.Game.Utility;

/// <summary>Forgets the game's static state (events, duplicate guards, caches), so that a test or a replayed level starts clean.</summary>
internal static class GameStatics
{
    internal static void Reset()
    {
        SceneLoadEventChannel.ResetStatics();
        SceneLoader.ResetStatics();
        BuildingCollapser.ResetStatics();
    }
}

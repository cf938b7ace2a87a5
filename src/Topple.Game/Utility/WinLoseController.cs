using Topple.Game.Collapsers;
using Topple.Game.SaveData;

namespace Topple.Game.Utility;

/// <summary>Turns the end of a building into the end of the level: counter, analytics, then <see cref="OnGameEnd"/>.</summary>
public sealed class WinLoseController : Behaviour
{
    static bool hasInstance;

    /// <summary>The level has ended; true for success.</summary>
    public static event Action<bool>? OnGameEnd;

    protected override void Awake()
    {
        if (!PersistentObject.Claim(this, ref hasInstance)) return;
        BuildingCollapser.OnDestroy += BuildingCollapserOnOnDestroy;
    }

    static void BuildingCollapserOnOnDestroy(bool success)
    {
        int level = LevelSave.OnStage;
        ProgressionStatus status;
        if (success)
        {
            // A level picked again on the level select leaves the counter where it was: it still says what comes next.
            if (LevelSave.Chosen == null)
            {
                LevelSave.Advance();
                level = LevelSave.Level;
            }
            else level++;
            status = ProgressionStatus.Complete;
        }
        else status = ProgressionStatus.Fail;
        AnalyticsClient.NewProgressionEvent(status, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        OnGameEnd?.Invoke(success);
    }

    internal static void ResetStatics()
    {
        hasInstance = false;
        OnGameEnd = null;
    }

    internal static int GameEndHandlerCount => OnGameEnd?.GetInvocationList().Length ?? 0;
}

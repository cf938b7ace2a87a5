using Topple.Game.SaveData;
using Topple.Game.Spawners;
using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>
/// Writes the spawned level's own lines on the start card and the in-game screen, shows the level number during
/// play, and takes the in-game line and the camera strip's hint away once the verdict is in (the end screen
/// shows over them).
/// </summary>
public sealed class LevelLines : Behaviour
{
    /// <summary>The start card's line under the level number.</summary>
    public Text? startLine;
    /// <summary>The in-game line.</summary>
    public Text? playLine;
    /// <summary>The level number during play.</summary>
    public Text? levelLabel;
    /// <summary>The camera strip's band and its "drag here" hint.</summary>
    public GameObject? stripHint;

    protected override void Awake()
    {
        if (levelLabel != null) levelLabel.Value = $"Level {LevelSave.UILevel}";
        LevelSpawner.OnLevelSpawn += LevelSpawnerOnOnLevelSpawn;
        WinLoseController.OnGameEnd += WinLoseControllerOnOnGameEnd;
    }

    protected override void OnDestroy()
    {
        LevelSpawner.OnLevelSpawn -= LevelSpawnerOnOnLevelSpawn;
        WinLoseController.OnGameEnd -= WinLoseControllerOnOnGameEnd;
    }

    void LevelSpawnerOnOnLevelSpawn(Transform building)
    {
        // The spawn comes after the counter has settled for this load.
        if (levelLabel != null) levelLabel.Value = $"Level {LevelSave.UILevel}";
        var texts = building.GameObject.GetComponentInChildren<LevelTexts>();
        if (texts == null) return;
        if (startLine != null && texts.startLine.Length > 0) startLine.Value = texts.startLine;
        if (playLine != null && texts.playLine.Length > 0) playLine.Value = texts.playLine;
    }

    void WinLoseControllerOnOnGameEnd(bool success)
    {
        if (playLine != null) playLine.GameObject.SetActive(false);
        if (stripHint != null) stripHint.SetActive(false);
    }
}

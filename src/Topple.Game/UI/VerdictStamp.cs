using System.Collections;
using System.Numerics;
using Topple.Game.Cameras;
using Topple.Game.Collapsers;
using Topple.Game.Spawners;
using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>
/// Shows the verdict the moment it is decided, before the crash and the end screen: a win (the base past 88
/// degrees) stamps "CLEAN!" and holds the camera still for a moment; a failure stamps "CRASH!" with the structure
/// that was hit. The stamp pops in and stays until the end screen shows.
/// </summary>
public sealed class VerdictStamp : Behaviour
{
    internal const string WinStamp = "CLEAN!";
    internal const string FailStamp = "CRASH!";
    /// <summary>How long a win holds the camera, in game seconds.</summary>
    internal const float CameraHoldSeconds = 1.2f;
    const float PopSeconds = 0.18f;

    /// <summary>The stamp's object, hidden until the verdict.</summary>
    public GameObject? stamp;
    /// <summary>The stamp's big word.</summary>
    public Text? word;
    /// <summary>The line under it: what was hit.</summary>
    public Text? line;

    BuildingCollapser? _collapser;
    bool _shown;

    protected override void Awake()
    {
        LevelSpawner.OnLevelSpawn += Track;
        LevelFlow.OnVerdictShown += Hide;
        stamp?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        LevelSpawner.OnLevelSpawn -= Track;
        LevelFlow.OnVerdictShown -= Hide;
    }

    void Track(Transform building)
    {
        _collapser = building.GameObject.GetComponentInChildren<BuildingCollapser>();
        _shown = false;
    }

    void Hide(bool success) => stamp?.SetActive(false);

    /// <summary>Whether the stamp is showing, for tests.</summary>
    internal bool Showing => stamp is { ActiveSelf: true };

    protected override void Update()
    {
        if (_shown || _collapser == null || _collapser.IsDestroyed || !_collapser.Worked) return;
        _shown = true;
        bool won = _collapser.Succeeded;
        if (word != null) word.Value = won ? WinStamp : FailStamp;
        if (line != null) line.Value = !won && _collapser.FailedOn != null ? $"You hit {_collapser.FailedOn}" : "";
        if (won && Camera.Main?.GetComponent<CameraMover>() is { } camera) camera.HoldStill(CameraHoldSeconds);
        if (stamp == null) return;
        stamp.SetActive(true);
        StartRoutine(Pop(stamp.Transform));
    }

    // Lands like a rubber stamp: from large to its size, turned a little.
    static IEnumerator Pop(Transform t)
    {
        for (float e = 0f; e < PopSeconds; e += Time.UnscaledDeltaTime)
        {
            float s = 1f + 0.8f * (1f - e / PopSeconds);
            t.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
        t.LocalScale = Vector3.One;
    }
}

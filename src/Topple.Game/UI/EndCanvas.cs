using System.Collections;
using Topple.Game.Collapsers;
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>The end screen: the verdict line, shown two seconds after the end, and the way on.</summary>
public sealed class EndCanvas : Behaviour
{
    /// <summary>The verdict line.</summary>
    public Text? wowText;
    /// <summary>The screen's own canvas group, hidden until the verdict is shown.</summary>
    public CanvasGroup? canvasGroup;
    /// <summary>Under the verdict: what the building hit, or <see cref="SuccessLine"/> on a win.</summary>
    public Text? reasonText;
    /// <summary>The button's label: TRY AGAIN after a failure, NEXT LEVEL after a win.</summary>
    public Text? buttonText;
    /// <summary>True when the button reloads the current scene instead of going on.</summary>
    public bool shouldRestartSameTheme;

    internal const string SuccessLine = "Clean topple!";

    /// <summary>Raised when the screen shows its verdict, true for a win.</summary>
    public static event Action<bool>? OnVerdictShown;

    internal static void ResetStatics() => OnVerdictShown = null;

    readonly string[] _failMessages =
    {
        "YOU MASSACRED THE TOWN!",
        "YOU DESTROYED ALL SURROUNDINGS!",
        "YOU CAN DO BETTER THAN THAT!",
        " YOU FAILED!",
        "YOU ONLY HAD ONE JOB!",
    };

    protected override void Awake()
    {
        WinLoseController.OnGameEnd += SetTexts;
        canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void OnDestroy() => WinLoseController.OnGameEnd -= SetTexts;

    /// <summary>Answers the end of the level: writes the verdict and reveals the screen two seconds later.</summary>
    public void SetTexts(bool success)
    {
        shouldRestartSameTheme = !success;
        StartRoutine(Activate());
        if (wowText != null) wowText.Value = success ? "PERFECT!" : GetFailTest();
        if (buttonText != null) buttonText.Value = success ? "NEXT LEVEL" : "TRY AGAIN";
        if (reasonText != null) reasonText.Value = success ? SuccessLine : FailReason();
    }

    /// <summary>"You hit the fountain": the structure the building's base ran into.</summary>
    static string FailReason()
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
            foreach (var collapser in root.GetComponentsInChildren<BuildingCollapser>())
                if (collapser.Worked && collapser.FailedOn != null) return $"You hit {collapser.FailedOn}";
        return "";
    }

    string GetFailTest()
    {
        int b = SceneManager.ActiveScene.BuildIndex;
        int lowest = b is >= 1 and <= 4 ? 0 : 1;
        return _failMessages[GameRandom.Range(lowest, _failMessages.Length)];
    }

    IEnumerator Activate()
    {
        yield return Wait.ForSeconds(2f);
        if (canvasGroup == null) yield break;
        canvasGroup.Alpha = 1f;
        canvasGroup.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
        OnVerdictShown?.Invoke(!shouldRestartSameTheme);
    }

    /// <summary>Bound to the end button: the same scene after a failure, the counter's scene after a success.</summary>
    public void OnClick()
    {
        if (shouldRestartSameTheme)
        {
            SceneLoadEventChannel.InvokeEvent(SceneLoader.SceneIndex);
            return;
        }
        // On from a level picked on the level select too: the counter says what comes next.
        LevelSave.Chosen = null;
        SceneLoadEventChannel.InvokeEvent(LevelSave.ThemeSceneOf(LevelSave.Level));
    }

    protected override void Update()
    {
        bool thirdFingerDown = Input.TouchCount >= 3 && Input.GetTouch(2).Phase == TouchPhase.Began;
        if (thirdFingerDown || Input.GetKeyDown(Key.R))
        {
            shouldRestartSameTheme = true;
            OnClick();
        }
        // Skipping a level is a tester's key.
        if (TesterMode.On && Input.GetKeyDown(Key.N))
        {
            // From a level picked on the level select, on to the counter's; otherwise past it.
            if (LevelSave.Chosen == null) LevelSave.Advance();
            LevelSave.Chosen = null;
            OnClick();
        }
    }
}

using System.Collections;
using Topple.Game.Collapsers;
using Topple.Game.Crowd;
using Topple.Game.Crowd.Member;
using Topple.Game.Machines;
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>
/// The end screen: the verdict, shown two seconds after the end, and the way on. Its lines are settled when it
/// shows, from what the play did by then: under "PERFECT!" the giant freed, the machine fed or nobody hurt; over
/// a failure "YOU MASSACRED THE TOWN!" exactly when someone died.
/// </summary>
public sealed class EndCanvas : Behaviour
{
    /// <summary>The verdict line.</summary>
    public Text? wowText;
    /// <summary>The screen's own canvas group, hidden until the verdict is shown.</summary>
    public CanvasGroup? canvasGroup;
    /// <summary>Under the verdict: what the building hit, or what the win did (<see cref="SuccessLine"/> when nothing more).</summary>
    public Text? reasonText;
    /// <summary>The button's label: TRY AGAIN after a failure, NEXT LEVEL after a win.</summary>
    public Text? buttonText;
    /// <summary>True when the button reloads the current scene instead of going on.</summary>
    public bool shouldRestartSameTheme;
    /// <summary>The card over the panel shown when a win ends the round of the level list ("All 32 levels done!").</summary>
    public GameObject? roundCard;
    /// <summary>The round card's line.</summary>
    public Text? roundText;

    internal const string SuccessLine = "Clean topple!";
    internal const string NobodyHurtLine = "Clean topple, nobody hurt!";
    internal const string GiantFreedLine = "The giant is free!";
    internal const string CapFedLine = "Every piece down the hole!";
    internal const string ShredderFedLine = "The shredder ate it all!";
    const string MassacreLine = "YOU MASSACRED THE TOWN!";

    int _deaths;
    bool _success;

    readonly string[] _failMessages =
    {
        MassacreLine,
        "YOU DESTROYED ALL SURROUNDINGS!",
        "YOU CAN DO BETTER THAN THAT!",
        " YOU FAILED!",
        "YOU ONLY HAD ONE JOB!",
    };

    protected override void Awake()
    {
        WinLoseController.OnGameEnd += SetTexts;
        CrowdMemberBase.OnDead += CountDeath;
        canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void OnDestroy()
    {
        WinLoseController.OnGameEnd -= SetTexts;
        CrowdMemberBase.OnDead -= CountDeath;
    }

    internal void CountDeath(CrowdMemberBase member) => _deaths++;

    /// <summary>Answers the end of the level: writes the verdict and reveals the screen two seconds later.</summary>
    public void SetTexts(bool success)
    {
        shouldRestartSameTheme = !success;
        _success = success;
        StartRoutine(Activate());
        WriteLines();
        if (buttonText != null) buttonText.Value = success ? "NEXT LEVEL" : "TRY AGAIN";
        bool roundDone = success && LevelSave.RoundJustDone;
        if (roundDone && roundText != null) roundText.Value = RoundDoneLine(LevelSave.LevelCount);
        roundCard?.SetActive(roundDone);
    }

    /// <summary>The verdict and the line under it, as the play stands now.</summary>
    void WriteLines()
    {
        if (wowText != null) wowText.Value = _success ? "PERFECT!" : FailHeadline();
        if (reasonText != null) reasonText.Value = _success ? WinLine() : FailReason();
    }

    string FailHeadline()
    {
        if (_deaths > 0) return MassacreLine;
        // A line drawn before anyone died keeps, unless it is the massacre.
        if (wowText != null && Array.IndexOf(_failMessages, wowText.Value) > 0) return wowText.Value;
        return GetFailTest();
    }

    /// <summary>What the win did: the giant up and cheering, the machine fed, nobody hurt, or just clean.</summary>
    string WinLine()
    {
        RagdollHandler? giant = null;
        PiecePuller? machine = null;
        foreach (var root in SceneManager.ActiveScene.Roots)
        {
            giant ??= root.GetComponentInChildren<RagdollHandler>();
            foreach (var puller in root.GetComponentsInChildren<PiecePuller>())
                if (puller.SwallowedCount > 0) machine ??= puller;
        }
        if (giant is { State: not (GiantState.Tied or GiantState.Limp) }) return GiantFreedLine;
        if (machine != null) return machine is Shredder ? ShredderFedLine : CapFedLine;
        return _deaths == 0 ? NobodyHurtLine : SuccessLine;
    }

    /// <summary>The round card's line for a level list of this many levels.</summary>
    internal static string RoundDoneLine(int levels) => $"All {levels} levels done!";

    /// <summary>"You hit the fountain": the structure the building's base ran into.</summary>
    static string FailReason()
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
            foreach (var collapser in root.GetComponentsInChildren<BuildingCollapser>())
                if (collapser.Worked && collapser.FailedOn != null) return $"You hit {collapser.FailedOn}";
        return "";
    }

    /// <summary>One of the lines for a failure in which nobody died: the massacre is only for when someone did.</summary>
    string GetFailTest() => _failMessages[GameRandom.Range(1, _failMessages.Length)];

    IEnumerator Activate()
    {
        yield return Wait.ForSeconds(2f);
        WriteLines();
        if (canvasGroup == null) yield break;
        canvasGroup.Alpha = 1f;
        canvasGroup.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
        LevelFlow.ShowVerdict(!shouldRestartSameTheme);
        // The machine may still be eating, the giant getting up, the crowd running: the lines follow for a few seconds.
        for (int i = 0; i < 8; i++)
        {
            yield return Wait.ForSeconds(0.5f);
            WriteLines();
        }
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

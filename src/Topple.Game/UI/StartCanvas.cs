using Topple.Game.SaveData;
using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>The start screen: shows the level's number of the list and its best stars, and starts the level on a tap,
/// Enter, Space or the pad's South or Start.</summary>
public sealed class StartCanvas : Behaviour
{
    /// <summary>Shows the level number: "Level 7 of 32".</summary>
    public Text? levelText;

    /// <summary>The level's best stars, one image each, lit as many as were earned.</summary>
    public Image[] stars = [];

    protected override void Awake()
    {
        int count = LevelSave.LevelCount;
        if (levelText != null) levelText.Value = count > 0 ? $"Level {LevelSave.UILevel} of {count}" : $"Level {LevelSave.UILevel}";
        int earned = LevelStars.Of(LevelSave.IndexOf(LevelSave.OnStage));
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].Color = i < earned ? LevelSelect.StarEarned : LevelSelect.StarMissing with { A = 0.35f };
    }

    /// <summary>Bound to LEVELS: the level select opens over the start screen, which waits under it.</summary>
    public void OpenLevels()
    {
        if (LevelSelect.Instance is { } select) select.Open();
        else Log.Warning($"{this}: there is no level select (the scene was opened on its own)");
    }

    // Enter or Space, or the pad's South or Start, start the level as a tap does (unless the focus is on another button).
    protected override void Update()
    {
        if (LevelSelect.Instance is { IsOpen: true }) return;
        // Alt+Enter is the fullscreen switch, not a start.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if ((!alt && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))) || Input.GetKeyDown(Key.Space)
            || Input.GetPadButtonDown(PadButton.South) || Input.GetPadButtonDown(PadButton.Start))
            OnClick();
    }

    /// <summary>Bound to the start button: hide the screen and start the level.</summary>
    public void OnClick()
    {
        // A second tap in the same frame must not start the level twice.
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        LevelFlow.StartGame();
    }
}

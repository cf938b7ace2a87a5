namespace Topple.Game.Replays;

/// <summary>The end screen's REPLAY button: shown only while the level on stage has a finished recording, which it plays again.</summary>
public sealed class ReplayButton : Behaviour
{
    /// <summary>The button's object, hidden when there is nothing to play.</summary>
    public GameObject? button;

    protected override void Awake() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        bool show = ReplayDirector.Instance?.CanReplayHere == true;
        if (button != null && button.ActiveSelf != show) button.SetActive(show);
    }

    /// <summary>Bound to the button.</summary>
    public void OnClick() => ReplayDirector.Instance?.ReplayHere();
}

using System.Numerics;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game.Replays;

/// <summary>
/// Watching a playback: a band at the top says it is a replay and holds two buttons, the speed toggle (normal or
/// half) and BACK, which runs the rest quickly to the end screen. The wait on the start screen runs quickly too,
/// up to the tap that started the level. A drag anywhere turns the view around the
/// building and the wheel moves it closer or farther. A replay launched on its own holds its last picture
/// (<see cref="Hold"/>): the view can still be turned, and CLOSE or Esc closes the window. All of it reads the real devices; the game never sees them,
/// and the overlay catches no pointer, so the recorded input plays as it was.
/// </summary>
internal sealed class ReplayViewer : IDisposable
{
    const int SkipFramesPerShownFrame = 30;
    const float DegreesPerPixel = 0.3f;

    enum Press { None, Speed, Back, Orbit }

    readonly InputPlayback _playback;
    readonly Replay _replay;
    GameObject? _overlay;
    GameObject? _speedButton;
    GameObject? _backButton;
    Text? _speedLabel;
    Text? _backLabel;
    Text? _hintLabel;
    bool _holding;
    Transform? _building;
    Press _press;
    bool _backPressed;
    bool _started;
    Vector2 _lastPointer;
    bool _free;
    Vector3 _pivot;
    float _yaw, _pitch, _distance;

    public ReplayViewer(InputPlayback playback, Replay replay)
    {
        _playback = playback;
        _replay = replay;
        playback.LivePolled += InputPlaybackOnLivePolled;
        LevelSpawner.OnLevelSpawn += LevelSpawnerOnOnLevelSpawn;
        LevelFlow.OnGameStart += LevelFlowOnOnGameStart;
        playback.Burst = SkipFramesPerShownFrame;
    }

    void LevelFlowOnOnGameStart()
    {
        if (_started) return;
        _started = true;
        if (!_backPressed) _playback.Burst = 1;
    }

    public bool HalfSpeed => _playback.SlowFactor > 1;

    void LevelSpawnerOnOnLevelSpawn(Transform root) => _building = root;

    void InputPlaybackOnLivePolled(InputPlayback playback)
    {
        EnsureOverlay();
        var live = playback.Live;
        if (live.KeyWentDown(Key.Space) || live.KeyWentDown(Key.H)) ToggleSpeed();
        if (live.KeyWentDown(Key.Escape)) Back();

        var pointer = live.MousePosition;
        if (live.WentDown(0))
        {
            _press = Hit(_speedButton, pointer) ? Press.Speed : Hit(_backButton, pointer) ? Press.Back : Press.Orbit;
            _lastPointer = pointer;
        }
        else if (live.IsHeld(0) && _press == Press.Orbit)
        {
            var delta = pointer - _lastPointer;
            _lastPointer = pointer;
            if (delta != Vector2.Zero) Orbit(delta);
        }
        else if (live.WentUp(0))
        {
            if (_press == Press.Speed && Hit(_speedButton, pointer)) ToggleSpeed();
            if (_press == Press.Back && Hit(_backButton, pointer)) Back();
            _press = Press.None;
        }
        if (live.ScrollDelta != 0) Zoom(live.ScrollDelta);
        if (_free && Camera.Main is { } camera) camera.DrawnFrom = Pose();
        UpdateLabels();
    }

    /// <summary>The recording is over: hold its last picture until the watcher closes the window.</summary>
    public void Hold()
    {
        _holding = true;
        _playback.Burst = 1;
        _playback.SlowFactor = 1;
        UpdateLabels();
    }

    void ToggleSpeed()
    {
        if (!_holding) _playback.SlowFactor = HalfSpeed ? 1 : 2;
    }

    void Back()
    {
        if (_holding)
        {
            AppWindow.Quit();
            return;
        }
        _backPressed = true;
        _playback.Burst = SkipFramesPerShownFrame;
        _playback.SlowFactor = 1;
    }

    static bool Hit(GameObject? button, Vector2 pointer) =>
        button != null && !button.IsDestroyed && UiLayout.Place(button).Rect.Contains(pointer);

    /// <summary>Take over from the game's camera where it stands, turning about the point it looks at nearest the building.</summary>
    void BeginFree()
    {
        if (_free || Camera.Main is not { } camera) return;
        var position = camera.DrawPosition;
        var forward = camera.DrawForward;
        var target = _building != null && !_building.GameObject.IsDestroyed ? _building.Position : position + forward * 20f;
        float along = MathF.Max(4f, Vector3.Dot(target - position, forward));
        _pivot = position + forward * along;
        var offset = position - _pivot;
        _distance = offset.Length();
        _yaw = MathF.Atan2(offset.X, offset.Z);
        _pitch = MathF.Asin(Math.Clamp(offset.Y / _distance, -1f, 1f));
        _free = true;
    }

    void Orbit(Vector2 delta)
    {
        BeginFree();
        _yaw += delta.X * DegreesPerPixel * MathEx.Deg2Rad;
        _pitch = Math.Clamp(_pitch - delta.Y * DegreesPerPixel * MathEx.Deg2Rad, -5f * MathEx.Deg2Rad, 85f * MathEx.Deg2Rad);
    }

    void Zoom(float notches)
    {
        BeginFree();
        _distance = Math.Clamp(_distance * MathF.Pow(0.9f, notches), 3f, 150f);
    }

    (Vector3, Quaternion) Pose()
    {
        var offset = new Vector3(MathF.Sin(_yaw) * MathF.Cos(_pitch), MathF.Sin(_pitch), MathF.Cos(_yaw) * MathF.Cos(_pitch)) * _distance;
        var position = _pivot + offset;
        return (position, MathEx.LookRotation(_pivot - position, MathEx.Up));
    }

    void UpdateLabels()
    {
        if (_speedLabel != null) _speedLabel.Value = HalfSpeed ? "HALF SPEED" : "NORMAL SPEED";
        if (_backLabel != null) _backLabel.Value = _holding ? "CLOSE" : _backPressed ? "SKIPPING..." : "BACK";
        if (_speedButton != null && _speedButton.ActiveSelf == _holding) _speedButton.SetActive(!_holding);
        if (_hintLabel != null && _holding) _hintLabel.Value = $"Level {_replay.Counter + 1}: replay over. Drag to turn the view, Esc to close";
    }

    // Built once the replayed scene stands; every element lets the pointer through.
    void EnsureOverlay()
    {
        if (_overlay != null && !_overlay.IsDestroyed) return;
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var top = new Vector2(0.5f, 1f);
        _overlay = new GameObject("ReplayOverlay");
        _overlay.AddComponent<Canvas>().SortOrder = 40;
        Stretch(_overlay, Vector2.Zero, Vector2.One);
        // A band over the in-game screen's top (its hint and restart, which a replay does not offer).
        Panel(Child(_overlay, "Band", topLeft, topRight, Vector2.Zero, new Vector2(0, 350), top), "#0d1222", 0f);
        var badge = Child(_overlay, "Badge", topLeft, topLeft, new Vector2(40, -40), new Vector2(300, 120));
        Panel(badge, "#e0393e", 0.5f);
        Panel(Child(badge, "Dot", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(34, 34), new Vector2(0, 0.5f)), "#ffffff", 1f);
        Label(Child(badge, "Label", Vector2.Zero, Vector2.One, new Vector2(30, 0), Vector2.Zero), "REPLAY", 50, "#ffffff", bold: true);
        // The back pill is wide enough for its longest word, "SKIPPING..."; the three pills keep gaps between them.
        _speedButton = Child(_overlay, "SpeedButton", topRight, topRight, new Vector2(-360, -40), new Vector2(340, 120));
        Panel(_speedButton, "#ffffffe6", 0.5f);
        _speedLabel = Label(Child(_speedButton, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "NORMAL SPEED", 36, "#1b1b24", bold: true, outline: false);
        _backButton = Child(_overlay, "BackButton", topRight, topRight, new Vector2(-40, -40), new Vector2(310, 120));
        Panel(_backButton, "#ffd54a", 0.5f);
        _backLabel = Label(Child(_backButton, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "BACK", 40, "#1b1b24", bold: true, outline: false);
        _hintLabel = Label(Child(_overlay, "Hint", top, top, new Vector2(0, -215), new Vector2(1000, 70)),
            $"Level {_replay.Counter + 1}: drag to turn the view, wheel to zoom", 38, "#ffffffd0", bold: false);
        UpdateLabels();
    }

    static void Stretch(GameObject go, Vector2 min, Vector2 max)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Size = Vector2.Zero;
    }

    static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? (anchorMin == anchorMax ? anchorMin : new Vector2(0.5f, 0.5f));
        rt.AnchoredPosition = position;
        rt.Size = size;
        return go;
    }

    static void Panel(GameObject go, string color, float roundness)
    {
        var image = go.AddComponent<Image>();
        image.Color = Color.FromHex(color);
        image.Roundness = roundness;
        image.RaycastTarget = false;
    }

    static Text Label(GameObject go, string value, float size, string color, bool bold, bool outline = true)
    {
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = Color.FromHex(color);
        text.Bold = bold;
        text.Outline = outline;
        text.RaycastTarget = false;
        return text;
    }

    public void Dispose()
    {
        _playback.LivePolled -= InputPlaybackOnLivePolled;
        LevelSpawner.OnLevelSpawn -= LevelSpawnerOnOnLevelSpawn;
        LevelFlow.OnGameStart -= LevelFlowOnOnGameStart;
        if (Camera.Main is { } camera) camera.DrawnFrom = null;
        if (_overlay != null && !_overlay.IsDestroyed) _overlay.Destroy();
    }
}

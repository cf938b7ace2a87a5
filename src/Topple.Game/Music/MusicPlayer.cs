using Topple.Game.Collapsers;
using Topple.Game.Ropes;
using Topple.Game.SceneManagement;
using Topple.Game.Utility;

namespace Topple.Game.Music;

/// <summary>
/// Plays the theme of each scene's mood on the music channel, fading from one scene's theme to the next and
/// stepping back under the cut and crash sounds. Kept across scene loads; the music goes on while paused. A theme
/// not yet made when its scene loads starts a few frames later, when its worker thread is done.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    const float FadeSeconds = 2f;
    const float Volume = 0.75f;
    const float RecoverPerSecond = 0.8f;

    static bool hasInstance;
    static MusicPlayer? instance;

    AudioSource? _a, _b, _current, _previous;
    SceneMood? _mood;
    Task<AudioClip>? _coming;
    float _fade = 1f;
    float _duck = 1f;
    float _duckHold;

    /// <summary>Whether themes are made and played; off where nothing is heard and the time counts (the level check).</summary>
    internal static bool MakesThemes { get; set; } = true;

    /// <summary>The mood playing now or about to, or null before the first theme scene.</summary>
    public SceneMood? Mood => _mood;

    /// <summary>How far the music is stepped back under an effect, 1 for not at all.</summary>
    public float Duck => _duck;

    protected override bool RunsWhilePaused => true;

    protected override void Awake()
    {
        if (!PersistentObject.Claim(this, ref hasInstance)) return;
        instance = this;
        _a = Voice("ThemeA");
        _b = Voice("ThemeB");
        SceneLoader.OnSceneLoaded += SceneLoaderOnOnSceneLoaded;
        RopeCutter.OnRopeCut += RopeCutterOnOnRopeCut;
        BuildingCollapser.OnDestroy += BuildingCollapserOnOnDestroy;
    }

    protected override void OnDestroy()
    {
        SceneLoader.OnSceneLoaded -= SceneLoaderOnOnSceneLoaded;
        RopeCutter.OnRopeCut -= RopeCutterOnOnRopeCut;
        BuildingCollapser.OnDestroy -= BuildingCollapserOnOnDestroy;
    }

    void SceneLoaderOnOnSceneLoaded()
    {
        var music = SceneManager.ActiveScene.FindComponent<SceneMusic>();
        // A scene without music keeps what plays; the same mood again plays on without a break.
        if (music == null || music.mood == _mood) return;
        _mood = music.mood;
        if (!MakesThemes) return;
        _coming = ThemeMusic.Prepare(music.mood);
        PlayWhenMade();
    }

    void PlayWhenMade()
    {
        // A recording of the mix waits for the theme, so the same frames start it on the same frame every time.
        if (_coming is not { } theme || (!theme.IsCompleted && AudioRecorder.Current == null)) return;
        _coming = null;
        // Only a recording waits; a finished task's wait handle would be made (and allocated) for nothing.
        if (!theme.IsCompleted) ((IAsyncResult)theme).AsyncWaitHandle.WaitOne();
        if (theme.IsCompletedSuccessfully) Play(theme.Result);
        else Log.Error($"the {_mood} theme could not be made ({theme.Exception?.GetBaseException().Message}); the music plays on as it was");
    }

    void Play(AudioClip clip)
    {
        if (_previous != null) _previous.Stop();
        _previous = _current;
        var source = _current == _a ? _b! : _a!;
        source.Clip = clip;
        source.Volume = 0f;
        source.Play();
        _current = source;
        _fade = _previous == null ? 1f : 0f;
        Mix();
    }

    // Two voices under the player, so one theme can fade out while the next fades in.
    AudioSource Voice(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        var source = go.AddComponent<AudioSource>();
        source.Channel = AudioChannel.Music;
        source.Loop = true;
        return source;
    }

    void RopeCutterOnOnRopeCut(Rope rope) => DuckFor(0.45f, 0.6f);

    void BuildingCollapserOnOnDestroy(bool success) => DuckFor(0.3f, 2f);

    /// <summary>Step the music back to a level for a while under an effect.</summary>
    public static void DuckUnderEffect(float level, float seconds) => instance?.DuckFor(level, seconds);

    void DuckFor(float level, float seconds)
    {
        _duck = MathF.Min(_duck, level);
        _duckHold = MathF.Max(_duckHold, seconds);
    }

    protected override void Update()
    {
        PlayWhenMade();
        float dt = Time.UnscaledDeltaTime;
        _fade = MathF.Min(1f, _fade + dt / FadeSeconds);
        if (_duckHold > 0f) _duckHold -= dt;
        else _duck = MathF.Min(1f, _duck + RecoverPerSecond * dt);
        Mix();
        if (_fade >= 1f && _previous != null)
        {
            _previous.Stop();
            _previous = null;
        }
    }

    void Mix()
    {
        if (_current != null) _current.Volume = Volume * _duck * _fade;
        if (_previous != null) _previous.Volume = Volume * _duck * (1f - _fade);
    }

    internal static void ResetStatics()
    {
        hasInstance = false;
        instance = null;
        MakesThemes = true;
    }
}

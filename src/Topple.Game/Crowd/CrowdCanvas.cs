using System.Numerics;
using Topple.Game.Collapsers;

namespace Topple.Game.Crowd;

/// <summary>
/// The bubble over a crowd group: an emoji picked from the row of the group's mood pops up, wobbles, shrinks
/// away and comes back as a fresh pick; a won level shows a delighted face that wobbles for good.
/// </summary>
public sealed class CrowdCanvas : Behaviour
{
    /// <summary>Number of faces on the game's emoji sheet; sprite indices run from 0 to one less.</summary>
    public const int SpriteCount = EmojiSheet.Count;
    const float Tilt = 45f;
    const float HalfTurn = 3.14f;

    static readonly int[][] _emojiIDs =
    {
        new[] { 0, 2, 6, 9, 14, 18, 19, 21, 23 },
        new[] { 8, 13, 16, 20 },
        new[] { 4, 5, 7, 12, 15, 24 },
        new[] { 1, 2, 3, 10, 11, 17, 22 },
    };
    static readonly string[] SpriteTexts = Enumerable.Range(0, SpriteCount).Select(i => $"<sprite={i}>").ToArray();

    Camera? _camera;
    /// <summary>The text element that shows the emoji; its scale and rotation are what the bubble animates.</summary>
    public Text? emojiText;
    /// <summary>The state announced last; picks the emoji row.</summary>
    public CrowdState lastState;
    CrowdGroup? _crowdGroup;
    bool _heard;
    // The draws of the show a bubble starts by itself, until the game first tells it something (a mood or the win).
    Random? _startUpDraws;

    float _scaleTime = 0.15f;
    float _rotationTime = 1.2f;
    readonly float _scaleTimeMin = 0.15f;
    readonly float _scaleTimeMax = 0.3f;
    readonly float _rotationTimeMin = 1.2f;
    readonly float _rotationTimeMax = 1.7f;

    /// <summary>Seconds of the grow or shrink under way (drawn anew for each).</summary>
    internal float ScaleTime => _scaleTime;
    /// <summary>Seconds of the wobble under way (drawn anew for each).</summary>
    internal float RotationTime => _rotationTime;
    /// <summary>The sprite shown now, or -1.</summary>
    internal int ShownSprite { get; private set; } = -1;
    /// <summary>The emoji rows by state, for checks.</summary>
    internal static IReadOnlyList<int[]> Rows => _emojiIDs;

    protected override void Awake()
    {
        _camera = Camera.Main;
        if (emojiText == null) Log.Error($"crowd bubble \"{GameObject}\" has no emojiText: it shows nothing");
        _crowdGroup = GetComponentInParent<CrowdGroup>();
        if (_crowdGroup == null)
        {
            Log.Error($"crowd bubble \"{GameObject}\" has no CrowdGroup on it or above it: it follows no crowd");
            return;
        }
        _crowdGroup.OnCrowdStateChanged += CrowdStateChanged;
        BuildingCollapser.OnDestroy += BuildingCollapserOnOnDestroy;
    }

    // The group is woken before its bubble and announces its first mood before the bubble listens: the bubble takes up
    // the mood the group is in, unless an announcement has reached it already. That first show draws from a stream of
    // its own, seeded from the level's seed and the bubble's place (replays show the same), so that it moves none of
    // the game's draws: every level plays out as it did when the bubble waited for the group's next word.
    protected override void Start()
    {
        if (_crowdGroup == null || _heard) return;
        var p = Transform.Position;
        _startUpDraws = new Random(unchecked(GameRandom.Seed * 486187739 + BitConverter.SingleToInt32Bits(p.X) * 31 + BitConverter.SingleToInt32Bits(p.Z)));
        TakeUp(_crowdGroup.State);
    }

    protected override void OnDestroy()
    {
        if (_crowdGroup == null) return;
        _crowdGroup.OnCrowdStateChanged -= CrowdStateChanged;
        BuildingCollapser.OnDestroy -= BuildingCollapserOnOnDestroy;
    }

    protected override void Update()
    {
        _camera ??= Camera.Main;
        if (_camera == null) return;
        Transform.LookAt(_camera.Transform.Position, MathEx.Up);
        // Hidden behind the building or a structure, and never over the screen's texts; the show goes on meanwhile.
        _canvas ??= GetComponent<Canvas>();
        if (_canvas != null) _canvas.Enabled = BubbleSight.Visible(_canvas, _camera);
    }

    Canvas? _canvas;

    void CrowdStateChanged(CrowdState state)
    {
        _heard = true;
        _startUpDraws = null;
        TakeUp(state);
    }

    void TakeUp(CrowdState state)
    {
        lastState = state;
        SetScale(0f);
        ShowPick(state);
        StopAllRoutines();
        RunRoutine(React());
    }

    void BuildingCollapserOnOnDestroy(bool success)
    {
        if (!success) return;
        _startUpDraws = null;
        ShowPick(CrowdState.Success);
        StopAllRoutines();
        SetScale(1f);
        StartRoutine(SuccessRotation());
    }

    /// <summary>Grow, wobble, shrink, a short pause, a fresh pick; again and again, until the mood changes.</summary>
    async Flow React()
    {
        while (true)
        {
            _scaleTime = Draw(_scaleTimeMin, _scaleTimeMax);
            await Tween.Over(_scaleTime, this, static (c, s) => c.SetScale(s));
            _rotationTime = Draw(_rotationTimeMin, _rotationTimeMax);
            await Tween.Over(_rotationTime, this, static (c, u) => c.Wobble(u));
            _scaleTime = Draw(_scaleTimeMin, _scaleTimeMax);
            await Tween.Over(_scaleTime, this, static (c, s) => c.SetScale(s), from: 1f, to: 0f);
            ShowPick(lastState);
            await Tween.Timer(Draw(0f, 0.15f));
        }
    }

    async Flow SuccessRotation()
    {
        while (true)
        {
            _rotationTime = Draw(_rotationTimeMin, _rotationTimeMax);
            await Tween.Over(_rotationTime, this, static (c, u) => c.Wobble(u));
        }
    }

    /// <summary>Tilt from upright to one side, back through upright to the other and nearly back, over one wobble (0 to 1).</summary>
    void Wobble(float u)
    {
        if (emojiText == null) return;
        // u * 2 is the time over half the wobble, bit for bit.
        float a = Math.Clamp((MathF.Sin(u * 2f * HalfTurn) + 1f) * 0.5f, 0f, 1f);
        float angle = Tilt + (-Tilt - Tilt) * a;
        emojiText.Transform.LocalRotation = MathEx.Euler(0f, 0f, angle);
    }

    float Draw(float min, float max) => _startUpDraws is { } own ? min + (float)own.NextDouble() * (max - min) : GameRandom.Range(min, max);

    int Draw(int min, int max) => _startUpDraws is { } own ? own.Next(min, max) : GameRandom.Range(min, max);

    void SetScale(float s)
    {
        if (emojiText != null) emojiText.Transform.LocalScale = new Vector3(s, s, s);
    }

    void ShowPick(CrowdState state)
    {
        var row = _emojiIDs[Math.Clamp((int)state, 0, _emojiIDs.Length - 1)];
        Show(row[Draw(0, row.Length)]);
    }

    /// <summary>Show one sprite of the sheet; an index outside it is an error and shows nothing.</summary>
    internal void Show(int sprite)
    {
        if (emojiText == null) return;
        if (sprite < 0 || sprite >= SpriteCount)
        {
            Log.Error($"crowd bubble \"{GameObject}\" was asked for emoji {sprite}; the sheet holds 0 to {SpriteCount - 1}");
            emojiText.Value = "";
            ShownSprite = -1;
            return;
        }
        emojiText.Value = SpriteTexts[sprite];
        ShownSprite = sprite;
    }
}

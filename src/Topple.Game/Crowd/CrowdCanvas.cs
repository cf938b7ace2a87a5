using System.Collections;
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
        _reaction = new Reaction(this);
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
        RunRoutine(_reaction!.Again());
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

    // Made with the bubble: the first change of mood allocates nothing either.
    Reaction? _reaction;

    /// <summary>
    /// Grow, wobble, shrink, a short pause, a fresh pick; again and again. Started anew at every change of mood, so
    /// it is one body kept and run again; each step does what a plain routine's step would, random draws included.
    /// </summary>
    sealed class Reaction(CrowdCanvas canvas) : IEnumerator
    {
        enum Phase { Start, Grow, Wobble, Shrink, Pause }

        Phase _phase;
        float _t, _pause;
        // Set after a yield: the next step first advances the time, as a for loop's increment does.
        bool _waited;

        public object? Current => null;

        public Reaction Again()
        {
            (_phase, _waited) = (Phase.Start, false);
            return this;
        }

        public bool MoveNext()
        {
            if (_waited)
            {
                _t += Time.DeltaTime;
                _waited = false;
            }
            while (true)
            {
                switch (_phase)
                {
                    case Phase.Start:
                        canvas._scaleTime = canvas.Draw(canvas._scaleTimeMin, canvas._scaleTimeMax);
                        (_t, _phase) = (0f, Phase.Grow);
                        continue;
                    case Phase.Grow:
                        if (_t < canvas._scaleTime)
                        {
                            canvas.SetScale(Math.Clamp(_t / canvas._scaleTime, 0f, 1f));
                            return Wait();
                        }
                        canvas._rotationTime = canvas.Draw(canvas._rotationTimeMin, canvas._rotationTimeMax);
                        (_t, _phase) = (0f, Phase.Wobble);
                        continue;
                    case Phase.Wobble:
                        if (_t < canvas._rotationTime)
                        {
                            canvas.Wobble(_t, canvas._rotationTime);
                            return Wait();
                        }
                        canvas._scaleTime = canvas.Draw(canvas._scaleTimeMin, canvas._scaleTimeMax);
                        (_t, _phase) = (0f, Phase.Shrink);
                        continue;
                    case Phase.Shrink:
                        if (_t < canvas._scaleTime)
                        {
                            canvas.SetScale(1f - Math.Clamp(_t / canvas._scaleTime, 0f, 1f));
                            return Wait();
                        }
                        canvas.ShowPick(canvas.lastState);
                        _pause = canvas.Draw(0f, 0.15f);
                        (_t, _phase) = (0f, Phase.Pause);
                        continue;
                    default:
                        if (_t < _pause) return Wait();
                        _phase = Phase.Start;
                        continue;
                }
            }
        }

        bool Wait()
        {
            _waited = true;
            return true;
        }

        public void Reset() => Again();
    }

    IEnumerator SuccessRotation()
    {
        while (true)
        {
            _rotationTime = Draw(_rotationTimeMin, _rotationTimeMax);
            for (float t = 0f; t < _rotationTime; t += Time.DeltaTime)
            {
                Wobble(t, _rotationTime);
                yield return null;
            }
        }
    }

    /// <summary>Tilt from upright to one side, back through upright to the other and nearly back, over one wobble.</summary>
    void Wobble(float t, float duration)
    {
        if (emojiText == null) return;
        float half = duration * 0.5f;
        float a = Math.Clamp((MathF.Sin(t / half * HalfTurn) + 1f) * 0.5f, 0f, 1f);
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

using System.Numerics;
using Topple.Game.Utility;

namespace Topple.Game.Ropes;

/// <summary>
/// Turns swipes into rope tears. While the pointer is held the swipe trail follows it; at release every
/// rope whose on-screen image crosses the trail's remaining points is torn once, at its lowest crossing element.
/// </summary>
public sealed class RopeCutter : Behaviour
{
    /// <summary>Cut sounds; one is picked at random per release that tears something.</summary>
    [EditorValue] internal List<AudioClip> audioClips = new();
    AudioSource? audioSource;

    /// <summary>Raised once for every tear, with the torn rope, in rope order.</summary>
    public static event Action<Rope>? OnRopeCut;
    /// <summary>Raised when the number of tears reaches the number of ropes.</summary>
    public static event Action? OnAllRopesCut;

    TrailRenderer? _trailRenderer;
    Rope[] ropes = [];
    Camera? camera;
    bool isActive;
    readonly List<Rope> _cuttedRopes = new();
    int cuttedRopeCount;

    // Reused between releases so the cut test allocates nothing.
    readonly ScreenTrail _screenTrail = new();
    readonly ParticleProjection _particles = new();

    /// <summary>Every tear so far, in order; a rope torn twice is listed twice. The live list.</summary>
    public IReadOnlyList<Rope> CuttedRopes => _cuttedRopes;

    /// <summary>True from the first tear on.</summary>
    public bool IsTeared { get; private set; }

    /// <summary>The ropes this cutter tests, in hierarchy order.</summary>
    internal IReadOnlyList<Rope> Ropes => ropes;

    /// <summary>Whether the game has started, so presses can cut.</summary>
    internal bool IsArmed => isActive;

    protected override void Awake()
    {
        LevelFlow.OnGameStart += LevelFlowOnOnGameStart;
        IsTeared = false;
        audioSource = GetComponent<AudioSource>();
        _trailRenderer = FindTrail();
        ropes = GetComponentsInChildren<Rope>().ToArray();
        camera = Camera.Main;
    }

    protected override void OnDestroy() => LevelFlow.OnGameStart -= LevelFlowOnOnGameStart;

    void LevelFlowOnOnGameStart() => isActive = true;

    protected override void Update()
    {
        if (!isActive || LevelFlow.TutorialStarted) return;

        if (Input.GetMouseButtonDown(0))
        {
            if (IsMissing(_trailRenderer)) _trailRenderer = FindTrail();
            SetTrailPosition();
            if (_trailRenderer == null) return;
            _trailRenderer.Clear();
            // A press on the screens' buttons or panels is theirs, not a swipe.
            _trailRenderer.Emitting = MousePositionDetector.CanCut && !UiInput.PressBeganOverUi;
        }
        else if (Input.GetMouseButton(0))
        {
            SetTrailPosition();
        }
        else if (Input.GetMouseButtonUp(0))
        {
            // Wherever the pointer is let go, inside the window or past its edge, the path so far cuts.
            CutIfThereIsIntersection();
        }
    }

    /// <summary>Place the swipe trail one world unit in front of the camera, under the pointer.</summary>
    internal void SetTrailPosition()
    {
        var cam = MainCamera();
        var pointer = MousePositionDetector.MousePosition;
        if (cam == null || IsMissing(_trailRenderer) || !float.IsFinite(pointer.X) || !float.IsFinite(pointer.Y)) return;
        _trailRenderer!.Transform.Position = cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 1f));
    }

    /// <summary>The cut test at release: tear each rope crossed by the trail, once, at its first crossing element.</summary>
    internal void CutIfThereIsIntersection()
    {
        var trail = _trailRenderer;
        if (IsMissing(trail) || !trail!.Emitting) return;
        var cam = MainCamera();
        if (cam == null) return;

        bool toreAny = false;
        bool trailProjected = false;
        for (int i = 0; i < ropes.Length; i++)
        {
            var rope = ropes[i];
            if (rope == null || rope.IsDestroyed) continue;
            // Handlers of the events below may move things, so the trail is projected again after a tear.
            if (!trailProjected)
            {
                _screenTrail.Project(trail, cam);
                trailProjected = true;
            }
            if (_screenTrail.Count < 2) break;

            _particles.Begin(rope);
            var elements = rope.Elements;
            for (int e = 0; e < elements.Count; e++)
            {
                var element = elements[e];
                var a = _particles.Get(cam, rope, element.Particle1);
                var b = _particles.Get(cam, rope, element.Particle2);
                if (!_screenTrail.Crosses(a, b)) continue;

                TearAt(rope, element);
                toreAny = true;
                trailProjected = false;
                break;
            }
        }

        if (toreAny) PlayCutSound();
    }

    /// <summary>
    /// Tear ropes as one swipe across their middles would (the element a planned swipe crosses first), without the
    /// swipe: the level solver tears whole sets of ropes at one moment so. Ropes already torn are left alone.
    /// </summary>
    internal void TearDirectly(IEnumerable<Rope> torn)
    {
        if (!isActive) return;
        bool toreAny = false;
        foreach (var rope in torn)
        {
            if (rope.IsDestroyed || _cuttedRopes.Contains(rope) || rope.Elements.Count == 0) continue;
            TearAt(rope, rope.Elements[rope.Elements.Count / 2]);
            toreAny = true;
        }
        if (toreAny) PlayCutSound();
    }

    void TearAt(Rope rope, RopeElement element)
    {
        rope.Tear(element);
        rope.RebuildConstraints();
        IsTeared = true;
        _cuttedRopes.Add(rope);
        var colorChanger = rope.GetComponent<RopeColorChanger>();
        if (colorChanger != null) StartRoutine(colorChanger.FadeOut());
        OnRopeCut?.Invoke(rope);
        cuttedRopeCount++;
        if (cuttedRopeCount == ropes.Length) OnAllRopesCut?.Invoke();
    }

    void PlayCutSound()
    {
        if (audioSource == null || audioSource.IsDestroyed || audioClips.Count == 0) return;
        var clip = audioClips[GameRandom.Range(0, audioClips.Count)];
        audioSource.Clip = clip;
        audioSource.Play();
    }

    /// <summary>
    /// Whether segment ab (a rope element) crosses segment cd (a piece of the swipe); r and s are where,
    /// along ab and cd. Both ends count, except that a on the line through c and d is no hit.
    /// </summary>
    internal static bool SegmentSegmentIntersection(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float r, out float s)
    {
        float rNum = (a.Y - c.Y) * (d.X - c.X) - (a.X - c.X) * (d.Y - c.Y);
        if (IsApproximatelyZero(rNum))
        {
            r = s = -1f;
            return false;
        }
        float den = (b.X - a.X) * (d.Y - c.Y) - (b.Y - a.Y) * (d.X - c.X);
        if (IsApproximatelyZero(den))
        {
            r = s = -1f;
            return false;
        }
        float sNum = (b.X - a.X) * (a.Y - c.Y) - (b.Y - a.Y) * (a.X - c.X);
        r = rNum / den;
        s = sNum / den;
        return r >= 0f && r <= 1f && s >= 0f && s <= 1f;
    }

    /// <summary>The engine-wide approximate equality with zero: only values within eight smallest floats of it.</summary>
    internal static bool IsApproximatelyZero(float v) =>
        MathF.Abs(v) < MathF.Max(0.000001f * MathF.Abs(v), 8f * float.Epsilon);

    internal static void ResetStatics()
    {
        OnRopeCut = null;
        OnAllRopesCut = null;
    }

    static bool IsMissing(Component? c) => c == null || c.IsDestroyed;

    Camera? MainCamera()
    {
        if (IsMissing(camera)) camera = Camera.Main;
        return camera;
    }

    TrailRenderer? FindTrail()
    {
        foreach (var go in GameObject.Scene.AllObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            var trail = go.GetComponent<TrailRenderer>();
            if (trail != null) return trail;
        }
        return null;
    }
}

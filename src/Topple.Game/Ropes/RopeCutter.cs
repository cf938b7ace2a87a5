using System.Numerics;
using Topple.Engine;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game.Ropes;

/// <summary>
/// Turns swipes into rope tears. While the pointer is held the swipe trail follows it; at release every
/// rope whose on-screen image crosses the trail's remaining points is torn once, at its lowest crossing element.
/// </summary>
public sealed class RopeCutter : Behaviour
{
    /// <summary>Cut sounds; one is picked at random per release that tears something.</summary>
    internal List<AudioClip> audioClips = new();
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

    // Projected trail points and particles, reused between releases so the cut test allocates nothing.
    Vector2[] _trailScreen = new Vector2[64];
    Vector2[] _particleScreen = new Vector2[64];
    int[] _particleStamp = new int[64];
    float[] _cx = new float[64], _cy = new float[64], _ex = new float[64], _ey = new float[64];
    int _stamp;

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
        StartCanvas.OnGameStart += StartCanvasOnOnGameStart;
        IsTeared = false;
        audioSource = GetComponent<AudioSource>();
        _trailRenderer = FindTrail();
        ropes = GetComponentsInChildren<Rope>().ToArray();
        camera = Camera.Main;
    }

    protected override void OnDestroy() => StartCanvas.OnGameStart -= StartCanvasOnOnGameStart;

    void StartCanvasOnOnGameStart() => isActive = true;

    protected override void Update()
    {
        if (!isActive || TutorialCanvas.tutorialStarted) return;

        if (Input.GetMouseButtonDown(0))
        {
            if (IsMissing(_trailRenderer)) _trailRenderer = FindTrail();
            SetTrailPosition();
            if (_trailRenderer == null) return;
            _trailRenderer.Clear();
            _trailRenderer.Emitting = MousePositionDetector.CanCut;
        }
        else if (Input.GetMouseButton(0))
        {
            SetTrailPosition();
        }
        else if (Input.GetMouseButtonUp(0))
        {
            // Letting go outside the window abandons the swipe, as dragging off a button does.
            if (!IsInsideWindow(MousePositionDetector.MousePosition)) return;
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
        int trailCount = 0;
        for (int i = 0; i < ropes.Length; i++)
        {
            var rope = ropes[i];
            if (rope == null || rope.IsDestroyed) continue;
            // Handlers of the events below may move things, so the trail is projected again after a tear.
            if (!trailProjected)
            {
                trailCount = ProjectTrail(trail, cam);
                trailProjected = true;
            }
            if (trailCount < 2) break;

            BeginRope(rope);
            var elements = rope.Elements;
            for (int e = 0; e < elements.Count; e++)
            {
                var element = elements[e];
                var a = ProjectParticle(cam, rope, element.Particle1);
                var b = ProjectParticle(cam, rope, element.Particle2);
                if (!CrossesTrail(a, b, trailCount)) continue;

                TearAt(rope, element);
                toreAny = true;
                trailProjected = false;
                break;
            }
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

    bool CrossesTrail(Vector2 a, Vector2 b, int trailCount)
    {
        int segments = trailCount - 1;
        int width = Vector<float>.Count;
        var ax = new Vector<float>(a.X);
        var ay = new Vector<float>(a.Y);
        var fx = new Vector<float>(b.X - a.X);
        var fy = new Vector<float>(b.Y - a.Y);
        var two = new Vector<float>(2f);
        var tiny = new Vector<float>(1e-30f);
        for (int first = 0; first < segments; first += width)
        {
            // Most pieces of the swipe are nowhere near the element: reject them, several at a time, from
            // the numerators alone and only where the full test surely answers false (r negative or well
            // past 1). The pieces left are tested in order with the full test.
            var cx = new Vector<float>(_cx, first);
            var cy = new Vector<float>(_cy, first);
            var ex = new Vector<float>(_ex, first);
            var ey = new Vector<float>(_ey, first);
            var rNum = (ay - cy) * ex - (ax - cx) * ey;
            var den = fx * ey - fy * ex;
            var absR = Vector.Abs(rNum);
            var absDen = Vector.Abs(den);
            var farPastOne = Vector.GreaterThan(absR, two * absDen);
            var negative = Vector.Xor(Vector.LessThan(rNum, Vector<float>.Zero), Vector.LessThan(den, Vector<float>.Zero))
                & Vector.GreaterThan(absR, absDen * tiny);
            var rejected = farPastOne | negative;
            if (Vector.EqualsAll(rejected, new Vector<int>(-1))) continue;
            int end = Math.Min(first + width, segments);
            for (int k = first; k < end; k++)
            {
                if (rejected[k - first] != 0) continue;
                if (SegmentSegmentIntersection(a, b, _trailScreen[k], _trailScreen[k + 1], out _, out _)) return true;
            }
        }
        return false;
    }

    int ProjectTrail(TrailRenderer trail, Camera cam)
    {
        int count = trail.PositionCount;
        if (count > _trailScreen.Length) _trailScreen = new Vector2[Math.Max(count, _trailScreen.Length * 2)];
        for (int j = 0; j < count; j++) _trailScreen[j] = Project(cam, trail.GetPosition(j));

        // The pieces of the swipe as start points and offsets, padded to whole vectors.
        int padded = (Math.Max(count - 1, 0) + Vector<float>.Count - 1) / Vector<float>.Count * Vector<float>.Count;
        if (_cx.Length < padded)
        {
            int size = Math.Max(padded, _cx.Length * 2);
            _cx = new float[size];
            _cy = new float[size];
            _ex = new float[size];
            _ey = new float[size];
        }
        for (int j = 0; j + 1 < count; j++)
        {
            var c = _trailScreen[j];
            var d = _trailScreen[j + 1];
            _cx[j] = c.X;
            _cy[j] = c.Y;
            _ex[j] = d.X - c.X;
            _ey[j] = d.Y - c.Y;
        }
        return count;
    }

    // Neighbouring elements share a particle: each particle is projected once per rope and cut test.
    void BeginRope(Rope rope)
    {
        int count = rope.ParticleCount;
        if (_particleStamp.Length < count)
        {
            _particleStamp = new int[Math.Max(count, _particleStamp.Length * 2)];
            _particleScreen = new Vector2[_particleStamp.Length];
            _stamp = 0;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_particleStamp);
            _stamp = 1;
        }
    }

    Vector2 ProjectParticle(Camera cam, Rope rope, int particle)
    {
        bool cached = (uint)particle < (uint)_particleStamp.Length;
        if (cached && _particleStamp[particle] == _stamp) return _particleScreen[particle];
        var screen = Project(cam, rope.GetParticlePosition(particle));
        if (cached)
        {
            _particleStamp[particle] = _stamp;
            _particleScreen[particle] = screen;
        }
        return screen;
    }

    static Vector2 Project(Camera cam, Vector4 world) => Project(cam, new Vector3(world.X, world.Y, world.Z));

    static Vector2 Project(Camera cam, Vector3 world)
    {
        var screen = cam.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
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

    static bool IsInsideWindow(Vector2 p) =>
        p.X >= 0f && p.Y >= 0f && p.X <= Screen.Width && p.Y <= Screen.Height;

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

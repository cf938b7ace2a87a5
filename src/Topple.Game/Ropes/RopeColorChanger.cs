using System.Collections;

namespace Topple.Game.Ropes;

/// <summary>Tints a rope by how far it is stretched past its rest length, and draws it thicker as it does, so the
/// load reads without telling colours apart; fades it out when it is torn.</summary>
public sealed class RopeColorChanger : Behaviour
{
    /// <summary>Stretch at which the target colour is reached, as a multiple of the rest length.</summary>
    const float FullStretch = 1.2f;
    /// <summary>How much wider a rope at full stretch is drawn than one at rest.</summary>
    internal const float LoadedWidening = 0.8f;

    /// <summary>The rope's colour under full load.</summary>
    [EditorValue] internal Color targetColor = Color.Red;
    /// <summary>The rope's colour when slack.</summary>
    [EditorValue] internal Color restColor = Color.White;
    Material? _material;
    Rope? _rope;
    float _ropeRestLength;
    float _maxLenght;
    bool isActive;
    int _fadeGeneration;

    protected override void Awake()
    {
        _rope = GetComponent<Rope>();
        if (_rope == null) return;
        _ropeRestLength = _rope.RestLength;
        _maxLenght = _ropeRestLength * FullStretch;
        _material = _rope.Material;
        isActive = true;
        StartRoutine(UpdateRopeColor());
    }

    /// <summary>The tinting routine: once per frame until a fade starts.</summary>
    internal IEnumerator UpdateRopeColor()
    {
        isActive = true;
        while (isActive && _rope != null && _material != null)
        {
            float t = Stretch(_rope.CalculateLength());
            _material.Color = Color.Lerp(restColor, targetColor, t);
            _rope.DrawnWidthScale = 1f + LoadedWidening * t;
            yield return null;
        }
    }

    /// <summary>0 at or below the rest length, 1 at 1.2 times it or more; 0 for a rope of no rest length.</summary>
    internal float Stretch(float length)
    {
        float span = _maxLenght - _ropeRestLength;
        if (!(span > 0f)) return 0f;
        float t = (length - _ropeRestLength) / span;
        return float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
    }

    /// <summary>The fade-out routine: stops the tinting and takes the colour's alpha to zero over one second.
    /// The caller runs it on its own component. A newer fade takes over from an older one.</summary>
    public IEnumerator FadeOut()
    {
        isActive = false;
        if (_material == null) yield break;
        int generation = ++_fadeGeneration;
        var start = _material.Color;
        var end = start.WithAlpha(0f);
        float t = 0f;
        while (t < 1f && generation == _fadeGeneration)
        {
            _material.Color = Color.Lerp(start, end, t);
            t += Time.DeltaTime;
            yield return null;
        }
    }
}

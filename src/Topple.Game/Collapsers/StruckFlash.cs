namespace Topple.Game.Collapsers;

/// <summary>
/// Flashes a structure that the building struck: its parts pulse three times over 0.6 s of game time, a dark part
/// towards a hot white and a light one towards a hot orange, then take back their colours, unless something else
/// (the collapse's red) has tinted them since.
/// </summary>
public sealed class StruckFlash : Behaviour
{
    internal const float Seconds = 0.6f;
    const int Pulses = 3;
    static readonly Color HotWhite = new(1f, 0.97f, 0.8f), HotOrange = new(1f, 0.35f, 0.05f);

    /// <summary>What a part of this colour flashes towards: whichever of the two stands out from it.</summary>
    internal static Color FlashFor(Color own) =>
        (0.2126f * own.R + 0.7152f * own.G + 0.0722f * own.B > 0.6f ? HotOrange : HotWhite) with { A = own.A };

    readonly List<(Renderer Renderer, Color Own, Color Written)> _parts = new();
    float _elapsed;

    protected override void Start()
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>())
            if (renderer is MeshRenderer) _parts.Add((renderer, renderer.Material.Color, renderer.Material.Color));
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        bool done = _elapsed >= Seconds;
        // A pulse rises and falls back each third of the flash.
        float pulse = done ? 0f : MathF.Sin(MathF.PI * (_elapsed / Seconds * Pulses % 1f));
        for (int i = 0; i < _parts.Count; i++)
        {
            var (renderer, own, written) = _parts[i];
            if (renderer.IsDestroyed) continue;
            var material = renderer.Material;
            // Tinted by someone else meanwhile: theirs now, and left alone.
            if (material.Color != written) { _parts[i] = (renderer, material.Color, material.Color); continue; }
            var color = Color.Lerp(own, FlashFor(own), pulse * 0.85f);
            material.Color = color;
            _parts[i] = (renderer, own, color);
        }
        if (done) Destroy();
    }
}

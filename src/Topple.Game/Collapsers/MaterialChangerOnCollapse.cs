using System.Collections;

namespace Topple.Game.Collapsers;

/// <summary>On a failed level, puts one transparent material on everything below it and fades it out over 4 s.</summary>
public sealed class MaterialChangerOnCollapse : Behaviour
{
    const float FadeSeconds = 4f;

    /// <summary>The see-through material put on every renderer below this object when the level fails, then faded out.</summary>
    [EditorValue] internal Material? transparent = null;
    Renderer[] renderers = [];
    Routine? _fade;

    protected override void Awake()
    {
        renderers = GetComponentsInChildren<Renderer>().ToArray();
        BuildingCollapser.OnDestroy += ChangeMaterial;
    }

    protected override void OnDestroy() => BuildingCollapser.OnDestroy -= ChangeMaterial;

    /// <summary>On failure, swap every renderer's material for the transparent one and start the fade.</summary>
    public void ChangeMaterial(bool success)
    {
        if (success) return;
        if (transparent == null)
        {
            Log.Warning($"MaterialChangerOnCollapse on \"{GameObject}\" has no transparent material; nothing fades");
            return;
        }
        foreach (var renderer in renderers)
            if (!renderer.IsDestroyed) renderer.SharedMaterial = transparent;
        StopRoutine(_fade);
        _fade = StartRoutine(SetTransparency());
    }

    /// <summary>Blend the transparent material's colour from opaque to fully clear.</summary>
    public IEnumerator SetTransparency()
    {
        var material = transparent;
        if (material == null) yield break;
        var opaque = material.GetColor(Material.BaseColorProperty).WithAlpha(1f);
        var clear = opaque.WithAlpha(0f);
        float p = 0f;
        while (p < 1f)
        {
            material.SetColor(Material.BaseColorProperty, Color.Lerp(opaque, clear, p));
            yield return null;
            p += Time.DeltaTime / FadeSeconds;
        }
        material.SetColor(Material.BaseColorProperty, clear);
    }
}

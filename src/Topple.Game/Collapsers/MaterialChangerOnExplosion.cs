
namespace Topple.Game.Collapsers;

/// <summary>When its themed structure explodes, puts the after-explosion material on everything below it.</summary>
public sealed class MaterialChangerOnExplosion : Behaviour
{
    Renderer[] _renderers = [];
    /// <summary>The structure whose explosion changes the materials.</summary>
    [EditorValue] internal ThemeCollapser? targetCollapser = null;
    /// <summary>The material put on every renderer below this object when it explodes.</summary>
    [EditorValue] internal Material? afterExplosionMat = null;
    /// <summary>
    /// The collapser actually subscribed to, kept apart from the assignable targetCollapser so that
    /// OnDestroy unsubscribes from the same object; null when Awake found no target.
    /// </summary>
    ThemeCollapser? _subscribed;

    protected override void Awake()
    {
        _renderers = GetComponentsInChildren<Renderer>().ToArray();
        if (targetCollapser == null)
        {
            Log.Warning($"MaterialChangerOnExplosion on \"{GameObject}\" has no targetCollapser; its materials never change");
            return;
        }
        _subscribed = targetCollapser;
        _subscribed.OnExploded += TargetCollapserOnOnExploded;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnExploded -= TargetCollapserOnOnExploded;
    }

    void TargetCollapserOnOnExploded()
    {
        if (afterExplosionMat == null)
        {
            Log.Warning($"MaterialChangerOnExplosion on \"{GameObject}\" has no afterExplosionMat; its materials stay");
            return;
        }
        // The list dates from Awake, so renderers destroyed since then must be skipped.
        foreach (var renderer in _renderers)
            if (!renderer.IsDestroyed) renderer.SharedMaterial = afterExplosionMat;
    }
}

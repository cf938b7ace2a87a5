
namespace Topple.Game.Utility;

/// <summary>The one-per-run rule of the persistent managers: the first copy is kept across loads, later ones remove their object.</summary>
internal static class PersistentObject
{
    /// <summary>Detach the component's object; keep it if it is the first of its kind, else destroy it. True when kept.</summary>
    public static bool Claim(Component component, ref bool hasInstance)
    {
        component.Transform.SetParent(null);
        if (hasInstance)
        {
            component.GameObject.Destroy();
            return false;
        }
        hasInstance = true;
        component.GameObject.DontDestroyOnLoad();
        return true;
    }
}

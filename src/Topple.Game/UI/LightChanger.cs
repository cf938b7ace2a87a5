using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>Lights the scene with the light set-up chosen on the tester's panel.</summary>
public sealed class LightChanger : Behaviour
{
    /// <summary>One scene object per light type, in type order.</summary>
    public GameObject?[] lights = [];

    protected override void Start()
    {
        if (SceneManager.ActiveScene.Name != "Desert") SceneVariants.ReportStoredOutOfRange(this, SceneVariants.LightTypeKey, SceneVariants.LightTypes);
        VariantSet.Show(this, lights, SceneVariants.LightType, "light");
    }
}

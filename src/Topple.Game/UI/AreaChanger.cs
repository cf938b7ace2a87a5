using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>Dresses the scene's surroundings in the area type chosen on the tester's panel.</summary>
public sealed class AreaChanger : Behaviour
{
    /// <summary>One scene object per area type, in type order.</summary>
    public GameObject?[] areas = [];

    protected override void Start()
    {
        SceneVariants.ReportStoredOutOfRange(this, SceneVariants.AreaTypeKey, SceneVariants.AreaTypes);
        VariantSet.Show(this, areas, SceneVariants.AreaType, "area");
    }
}

using Topple.Game.Utility;

namespace Topple.Game.UI;

/// <summary>
/// Shows the block set chosen on the tester's panel, and follows the panel's block changes at once. With the
/// panel in the scene the block set moves on by one at every scene start.
/// </summary>
public sealed class BlockChanger : Behaviour
{
    /// <summary>One scene object per block type, in type order.</summary>
    public GameObject?[] blocks = [];
    bool _subscribed;

    protected override void Start()
    {
        SceneVariants.ReportStoredOutOfRange(this, SceneVariants.BlockTypeKey, SceneVariants.BlockTypes);
        SceneManager.ActiveScene.FindComponent<DevCanvas>()?.ChangeBlockType();
        ChangeBlock(SceneVariants.BlockType);
        DevCanvas.OnBlockTypeUpdated += ChangeBlock;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) DevCanvas.OnBlockTypeUpdated -= ChangeBlock;
    }

    /// <summary>Show the block set of that type.</summary>
    public void ChangeBlock(int blockType) => VariantSet.Show(this, blocks, blockType, "block");
}

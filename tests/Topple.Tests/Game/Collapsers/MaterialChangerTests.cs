/*
 * Checks the two components that swap the materials of all renderers below their object: one after
 * a lost level, which then fades the new material out, and one when a chosen structure explodes.
 * House supplies a root with two differently coloured renderers, so that a swap shows on both, and
 * each test adds one of the components to it.
 */
using Topple.Game.Collapsers;
using Xunit;
using static Topple.Tests.Game.SceneryKit;

namespace Topple.Tests.Game.Collapsers;

public sealed class MaterialChangerTests : GameTest
{
    /// <summary>
    /// The starting alpha is neither 0 nor 1, so the fade has to begin from the material's own
    /// value.
    /// </summary>
    static readonly Color Glass = new(0.3f, 0.6f, 0.9f, 0.7f);

    static (GameObject Root, Renderer[] Renderers) House()
    {
        var root = new GameObject("House");
        var wall = ChildOf(root, "Wall").AddComponent<MeshRenderer>();
        var roof = ChildOf(root, "Roof").AddComponent<MeshRenderer>();
        wall.SharedMaterial = new Material("brick", new Color(0.7f, 0.3f, 0.2f));
        roof.SharedMaterial = new Material("tile", new Color(0.5f, 0.1f, 0.1f));
        return (root, [wall, roof]);
    }

    /// <summary>
    /// The frame lengths run from a smooth 1/60 s to 2 s, half the whole fade, so the result must
    /// not depend on many small steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.07f)]
    [InlineData(0.3f)]
    [InlineData(2f)]
    public void ChangeMaterial_Failure_SharesTransparentAndFadesToExactlyZero(float frameSeconds)
    {
        ((FixedClock)Loop.Clock).FrameSeconds = frameSeconds;
        var (root, renderers) = House();
        var transparent = new Material("glass", Glass);
        Add<MaterialChangerOnCollapse>(root, c => c.transparent = transparent);
        Frames(1);

        Decide(success: false);
        Seconds(0.2f);
        // Both renderers must hold the very same material object, not copies, since the fade
        // changes that one object and is read from it below.
        Assert.All(renderers, r => Assert.Same(transparent, r.SharedMaterial));
        var alphas = new List<float>();
        // LastOrDefault(1f) treats the empty list as opaque so that the loop can start. The cap of
        // 400 frames is about 6.7 s at the shortest frame, longer than the four second fade, and
        // it ends the loop if the alpha never reaches zero.
        for (int i = 0; i < 400 && alphas.LastOrDefault(1f) > 0f; i++)
        {
            Frames(1);
            alphas.Add(transparent.Color.A);
        }

        // This comparison has no tolerance: even when the last step overshoots, as it can with
        // long frames, the alpha must land on exactly 0 while red, green and blue stay as they
        // were.
        Assert.Equal(0f, transparent.Color.A);
        Assert.Equal(Glass with { A = 0f }, transparent.Color);
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First), "the fade never brightens");
        Assert.True(Time.GameTime > 3.9f, "the fade lasts its four seconds");
    }

    [Fact]
    public void ChangeMaterial_Success_LeavesMaterialsUntouched()
    {
        var (root, renderers) = House();
        var originals = renderers.Select(r => r.SharedMaterial).ToArray();
        var transparent = new Material("glass", Glass);
        Add<MaterialChangerOnCollapse>(root, c => c.transparent = transparent);

        Decide(success: true);
        // Five seconds is longer than the whole fade, so a fade started by mistake would show in
        // the colour.
        Seconds(5f);

        Assert.Equal(originals, renderers.Select(r => r.SharedMaterial));
        Assert.Equal(Glass, transparent.Color);
    }

    [Fact]
    public void OnExploded_OnlyTheTargetStructureSwapsMaterials()
    {
        var boom = new GameObject("Boom").AddComponent<ParticleSystem>();
        // Both structures can explode, so only the identity of the target tells them apart.
        var target = Structure("Gas Station", explosion: boom);
        var other = Structure("Bakery", explosion: boom);
        var (root, renderers) = House();
        var burnt = new Material("burnt", new Color(0.1f, 0.1f, 0.1f));
        Add<MaterialChangerOnExplosion>(root, c =>
        {
            c.targetCollapser = target;
            c.afterExplosionMat = burnt;
        });

        other.Collapse(isRagdoll: false);
        Assert.DoesNotContain(renderers, r => r.SharedMaterial == burnt);
        // No frame runs between the collapse and the check, so the swap has to happen within this
        // call.
        target.Collapse(isRagdoll: false);

        Assert.All(renderers, r => Assert.Same(burnt, r.SharedMaterial));
    }

    [Fact]
    public void Awake_NoTarget_SaysSoOnceAndChangesNothing()
    {
        int before = Log.Lines.Count;
        var (root, renderers) = House();
        var originals = renderers.Select(r => r.SharedMaterial).ToArray();
        // No target is given here, so the later explosion of an unrelated structure must not be
        // taken for the target's.
        Add<MaterialChangerOnExplosion>(root, c => c.afterExplosionMat = new Material("burnt", Color.Black));
        var stall = Structure(explosion: new GameObject("Boom").AddComponent<ParticleSystem>());
        Frames(3);

        stall.Collapse(isRagdoll: false);

        // Lines logged earlier are skipped. The message must name both the object and the missing
        // field, and appear once even though several frames have run.
        Assert.Single(Log.Lines.Skip(before), l => l.Contains("House") && l.Contains("targetCollapser"));
        Assert.Equal(originals, renderers.Select(r => r.SharedMaterial));
    }
}

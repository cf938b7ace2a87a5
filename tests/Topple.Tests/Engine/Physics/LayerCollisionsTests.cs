/*
 * Checks that a LayerCollisions component applies its rules while its object lives, and that its
 * content check names an undeclared layer.
 */
using Xunit;

namespace Topple.Tests.Engine.Physics;

public sealed class LayerCollisionsTests : EngineTest
{
    [Fact]
    public void Rules_HoldWhileTheObjectLives_AndGoBackWhenItIsDestroyed()
    {
        Layers.Define(20, "Hole");
        Layers.Define(21, "Floor");
        // The layers must collide to begin with, or the later checks would prove nothing.
        Assert.True(Layers.Collide(20, 21));
        // As the loader builds it: the rules are set before the component is created.
        Lifecycle.BeginConstruction();
        var holder = new GameObject("Rules");
        var rules = holder.AddComponent<LayerCollisions>();
        rules.Rules.Add(new LayerCollisionRule { A = "Hole", B = "Floor", Collide = false });
        Lifecycle.EndConstruction();
        Frames();
        Assert.Null(((IContentChecked)rules).ContentProblem());
        // Asked with the layers the other way round from the rule, since a rule holds for the pair
        // in either order.
        Assert.False(Layers.Collide(21, 20));

        holder.Destroy();
        // Destroy takes effect in the frame that follows, so the rules are restored only after one
        // has run.
        Frames();
        Assert.True(Layers.Collide(20, 21));
    }

    [Fact]
    public void ContentProblem_NamesALayerTheGameDoesNotDeclare()
    {
        var rules = new GameObject("Rules").AddComponent<LayerCollisions>();
        rules.Rules.Add(new LayerCollisionRule { A = "Default", B = "Lava", Collide = false });
        // Only "Lava" is expected in the message, in quotes.
        Assert.Contains("\"Lava\"", ((IContentChecked)rules).ContentProblem());
    }
}

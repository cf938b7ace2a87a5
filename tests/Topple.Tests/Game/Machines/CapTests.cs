using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Machines;
using Xunit;
using Xunit.Abstractions;

namespace Topple.Tests.Game.Machines;

public sealed class CapTests(ITestOutputHelper output) : GameTest
{
    [Fact]
    public void Diag()
    {
        using var level = new ShippedLevel(13, wrong: false, Script);
        for (int i = 0; i < 60 * 20 && level.Results.Count == 0; i++) Frames();
        var cap = level.Find<Cap>();
        var pieces = level.Collapser!.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        for (int s = 0; s < 10; s++)
        {
            int off = pieces.Count(p => !p.GameObject.ActiveSelf), hole = pieces.Count(p => p.GameObject.Layer == 10);
            output.WriteLine($"t={Time.GameTime:0.0} list={level.Collapser.Rigidbodies.Count} off={off} onhole={hole} swallowed={cap.SwallowedCount} wait={cap._waitList.Count} hinge={cap.Transform.Find("Hinge")!.LocalEulerAngles}");
            foreach (var p in pieces.Where(p => p.GameObject.ActiveSelf).Take(5)) output.WriteLine($"   {p.Name} {p.Position} k={p.IsKinematic} v={p.Velocity.Length():0.0}");
            Seconds(1f);
        }
    }
}

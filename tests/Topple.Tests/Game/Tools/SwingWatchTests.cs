using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Tools;
using Xunit;

namespace Topple.Tests.Game.Tools;

/// <summary>When the level solver gives up on a building left hanging: once it tilts, sinks and swings out no further.</summary>
public sealed class SwingWatchTests : GameTest
{
    const float GiveUp = 3f;

    /// <summary>The base's pose at game seconds t after the cut: where it is and how far it leans (degrees, about z).</summary>
    public static TheoryData<string, Func<float, (Vector3 At, float Lean)>, float?> Motions => new()
    {
        { "hangs still", t => (new Vector3(0, 8, 0), 0f), GiveUp },
        // Out 2 units in the first 2.5 s, then back and forth ever less: the first swing's far end is its last new mark.
        { "swings less and less", t => (new Vector3(Swing(t), 8, 0), 0f), 2.5f + GiveUp },
        { "turns over slowly", t => (new Vector3(0, 8, 0), 2f * t), null },
        { "sinks slowly", t => (new Vector3(0, 8 - 0.02f * t, 0), 0f), null },
        { "creeps sideways", t => (new Vector3(0.02f * t, 8, 0), 0f), null },
    };

    static float Swing(float t) => t < 2.5f ? 2f * MathF.Sin(t * MathF.PI / 5f) : 2f * MathF.Exp(-(t - 2.5f) / 2f) * MathF.Cos(2f * (t - 2.5f));

    [Theory]
    [MemberData(nameof(Motions))]
    public void GaveUp_OnceNoNewMarkForItsSeconds(string motion, Func<float, (Vector3 At, float Lean)> pose, float? givesUpAt)
    {
        var root = Built(() =>
        {
            var building = new GameObject("Building");
            var collapser = building.AddComponent<BuildingCollapser>();
            collapser.baseRig = Child(building, "Base").AddComponent<Rigidbody>();
            collapser.baseRig.IsKinematic = true;
            return building.Transform;
        });
        var basis = root.Find("Base")!;
        var watch = new SwingWatch(GiveUp);
        float cut = Time.GameTime;
        float? gaveUp = null;
        while (gaveUp == null && Time.GameTime - cut < 20f)
        {
            var (at, lean) = pose(Time.GameTime - cut);
            basis.Position = at;
            basis.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * MathF.PI / 180f);
            Frames();
            if (watch.GaveUp(root.GameObject.GetComponent<BuildingCollapser>())) gaveUp = Time.GameTime - cut;
        }
        if (givesUpAt is { } expected) Assert.True(gaveUp is { } g && MathF.Abs(g - expected) < 0.3f, $"{motion}: gave up at {gaveUp}, not {expected}");
        else Assert.True(gaveUp == null, $"{motion}: gave up at {gaveUp}");
    }
}

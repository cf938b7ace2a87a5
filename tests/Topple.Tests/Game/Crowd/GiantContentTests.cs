/*
 * Loads a giant template with deliberate faults and checks that loading carries on past them.
 * Broken joints are left off their objects, while the giant's missing parts are gathered into one
 * line.
 */
using Topple.Game.Crowd;
using Xunit;

namespace Topple.Tests.Game.Crowd;

/// <summary>A giant template written wrong still loads: each fault is one error line naming the object, and the rest plays.</summary>
public sealed class GiantContentTests : GameTest
{
    [Fact]
    public void BrokenGiantAndJoints_LoadWithOneErrorEach()
    {
        ExpectError("joins its body to itself");
        ExpectError("has no ConnectedBody");
        ExpectError("RagdollHandler on");
        ComponentRegistry.Register(typeof(RagdollHandler).Assembly);
        // Loose names no body, Self names its own body and Good joins to Hips, so only Good may
        // keep its joint. The giant has hips but an empty mats list, no Animator and no ropes.
        Template("Collapsables/CPIBuildings/9", """
            { "name": "Building", "children": [
              { "name": "Giant", "components": [ { "type": "RagdollHandler", "mats": [], "hips": { "ref": "Giant/Hips" } } ], "children": [
                { "name": "Hips", "components": [ { "type": "Rigidbody", "IsKinematic": true } ], "children": [
                  { "name": "Loose", "components": [ { "type": "Rigidbody" }, { "type": "BallSocketJoint" } ] },
                  { "name": "Self", "components": [ { "type": "Rigidbody" }, { "type": "HingeJoint", "ConnectedBody": { "ref": "Giant/Hips/Self" } } ] },
                  { "name": "Good", "components": [ { "type": "Rigidbody" }, { "type": "HingeJoint", "ConnectedBody": { "ref": "Giant/Hips" } } ] }
                ] }
              ] }
            ] }
            """);
        var building = Resources.Load("Collapsables/CPIBuildings/9")!.Instantiate();
        var hips = building.Transform.Find("Giant/Hips")!;
        // The object itself must still be found; only its joint is missing.
        Assert.Null(hips.Find("Loose")!.GameObject.GetComponent<Joint>());
        Assert.Null(hips.Find("Self")!.GameObject.GetComponent<Joint>());
        Assert.NotNull(hips.Find("Good")!.GameObject.GetComponent<HingeJoint>());
        var errors = Log.Lines.Where(l => l.StartsWith("error:")).ToList();
        Assert.Single(errors, e => e.Contains("Loose"));
        Assert.Single(errors, e => e.Contains("Self"));
        // One line must list all the missing parts, and must not mention the hips, which the
        // template does supply.
        var giant = Assert.Single(errors, e => e.Contains("RagdollHandler"));
        foreach (var part in new[] { "no mats", "no Animator", "no ChestRope1", "no ChestRope2" }) Assert.Contains(part, giant);
        Assert.DoesNotContain("no hips", giant);
        // Runs some frames to show that the partly built giant can still be updated.
        Frames(5);
    }
}

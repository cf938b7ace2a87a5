using System.Collections;

namespace Topple.Game.Crowd.Member;

/// <summary>A market person: a shopkeeper stands behind the stall; anyone else strolls back and forth along a short line.</summary>
public sealed class CrowdMemberMarket : CrowdMemberBase
{
    /// <summary>Stands still behind the stall.</summary>
    public bool isShopKeeper;
    /// <summary>Progress along a leg of the stroll (0 at its start, 1 at its end) by the leg's elapsed fraction.</summary>
    public Curve walkCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);

    public override void Init()
    {
        base.Init();
        if (isShopKeeper) return;
        var side = GameRandom.Range(0, 2) == 1 ? -MathEx.Right : MathEx.Right;
        Face(Transform.Position + side);
        StartRoutine(WalkState());
    }

    IEnumerator WalkState()
    {
        float length = GameRandom.Range(1f, 10f);
        var ends = new[] { Transform.Position, Transform.Position + Transform.Forward * length };
        for (int leg = 0; ; leg++)
        {
            var from = ends[leg % 2];
            var to = ends[(leg + 1) % 2];
            Face(to);
            float t = 0f;
            do
            {
                float s = Math.Clamp(walkCurve.Evaluate(t), 0f, 1f);
                Transform.Position = from + (to - from) * s;
                t += Time.DeltaTime / length;
                yield return null;
            } while (t <= 1f);
        }
    }
}

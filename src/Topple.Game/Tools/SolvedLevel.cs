using System.Globalization;

namespace Topple.Game.Tools;

/// <summary>
/// One level as the solver found it in its first scene: how many of its rope sets win, fail or leave it undecided, the
/// fewest cuts that win (null when none does) and the cuts of its written solution.
/// </summary>
internal sealed record SolvedLevel(int Counter, string Template, string Scene, int Ropes, int Plans, int Win, int? Fewest, int Plan,
    int Fail, int None, string? SampledOf = null)
{
    /// <summary>The share of plans that lose or stay undecided; 0 for a level without ropes.</summary>
    public double Difficulty => Plans == 0 ? 0 : (Fail + None) / (double)Plans;

    /// <summary>The difficulty as the reports and the docs' table write it.</summary>
    public string DifficultyText => Difficulty.ToString("0.00", CultureInfo.InvariantCulture);

    public string Row =>
        $"solve {Template} {Scene} ropes={Ropes} plans={Plans} win={Win} fewest={(Fewest is { } f ? f.ToString(CultureInfo.InvariantCulture) : "-")} " +
        $"plan={Plan} fail={Fail} none={None}" + (SampledOf != null ? $" sampled-of={SampledOf}" : "");
}

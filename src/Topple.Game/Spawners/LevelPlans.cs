namespace Topple.Game.Spawners;

/// <summary>
/// The rope plans a level template carries for the autoplayer and check-levels: "solution" (the ropes whose
/// cutting wins) and "wrong" (a plausible plan that does not win). The game's rules never read them;
/// the first-play tutorial's hand shows the solution's first rope.
/// </summary>
internal static class LevelPlans
{
    public const string SolutionKey = "solution";
    public const string WrongKey = "wrong";
    /// <summary>Why the written solution cuts more ropes than the fewest that win, for a level whose point is a longer plan.</summary>
    public const string LongerSolutionKey = "longerSolution";

    public static void Declare()
    {
        Resources.DeclarePathList(SolutionKey);
        Resources.DeclarePathList(WrongKey);
        Resources.DeclareText(LongerSolutionKey);
    }

    public static IReadOnlyList<string> Solution(Template template) => template.PathList(SolutionKey);

    public static IReadOnlyList<string> Wrong(Template template) => template.PathList(WrongKey);

    /// <summary>The template's reason for a written solution longer than the fewest cuts that win; null when it gives none.</summary>
    public static string? LongerSolution(Template template) => template.Text(LongerSolutionKey);
}

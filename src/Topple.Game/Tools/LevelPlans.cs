namespace Topple.Game.Tools;

/// <summary>
/// The rope plans a level template carries for the autoplayer and check-levels: "solution" (the ropes whose
/// cutting wins) and "wrong" (a plausible plan that does not win). The game's rules never read them;
/// the first-play tutorial's hand shows the solution's first rope.
/// </summary>
internal static class LevelPlans
{
    public const string SolutionKey = "solution";
    public const string WrongKey = "wrong";

    public static void Declare()
    {
        Resources.DeclarePathList(SolutionKey);
        Resources.DeclarePathList(WrongKey);
    }

    public static IReadOnlyList<string> Solution(Template template) => template.PathList(SolutionKey);

    public static IReadOnlyList<string> Wrong(Template template) => template.PathList(WrongKey);
}

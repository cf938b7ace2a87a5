namespace Topple.Game.Tools;

/// <summary>One finished level: the counter it was played at, its template and scene, the outcome and the game seconds from the start tap.</summary>
internal readonly record struct LevelResult(int Counter, string Template, string Scene, bool Success, float Seconds)
{
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"level {Counter} {Template} {Scene} {(Success ? "win" : "fail")} {Seconds:0.00}");
}

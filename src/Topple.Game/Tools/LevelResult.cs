namespace Topple.Game.Tools;

/// <summary>
/// One finished level: the counter it was played at, its template and scene, the outcome, the game seconds from the
/// start tap, and what the level's giant and machines did ("giant=cheer swallowed=31"), when it has them.
/// </summary>
internal readonly record struct LevelResult(int Counter, string Template, string Scene, bool Success, float Seconds, string Extras = "")
{
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"level {Counter} {Template} {Scene} {(Success ? "win" : "fail")} {Seconds:0.00}{(Extras.Length > 0 ? " " + Extras : "")}");
}

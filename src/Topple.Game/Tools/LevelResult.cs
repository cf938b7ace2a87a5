namespace Topple.Game.Tools;

/// <summary>
/// One finished level: the counter it was played at, its template and scene, the outcome, the game seconds from the
/// start tap, and what the level's giant, machines, sea and crowds did ("giant=cheer deaths=2 threatened=1 ran=6 swallowed=31
/// waited=2 drowned=5 toppled=3"), when it has them.
/// </summary>
internal readonly record struct LevelResult(int Counter, string Template, string Scene, bool Success, float Seconds, string Extras = "",
    int Deaths = 0, int Threatened = 0, int Ran = 0, int Swallowed = 0, int Waited = 0, int Drowned = 0, int Toppled = 0)
{
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"level {Counter} {Template} {Scene} {(Success ? "win" : "fail")} {Seconds:0.00}{(Extras.Length > 0 ? " " + Extras : "")}");
}

namespace Topple.ContentGen.Levels;

/// <summary>
/// A level's in-game line, written from its plan: the ropes the solution keeps, named by their marks' colours, so
/// that the line and the plan cannot disagree and the line holds however the camera turns.
/// </summary>
internal static class LevelLine
{
    /// <summary>Words that change meaning as the camera circles; no line may use them.</summary>
    public static readonly string[] ScreenSides = { "left", "right", "front", "back" };

    public static string Play(LevelPlan level)
    {
        var kept = level.Ropes.Select((r, i) => (r, i)).Where(x => !level.Solution.Contains(x.r.Name)).Select(x => RopeMark.For(x.i).Colour).ToList();
        if (kept.Count == 0) return "Cut every rope";
        string names = kept.Count == 1 ? kept[0] : string.Join(", ", kept.Take(kept.Count - 1)) + " and " + kept[^1];
        return $"Keep the {names} rope{(kept.Count > 1 ? "s" : "")} whole, cut the rest";
    }

    /// <summary>The first-play tutorial's cut line: the rope its hand swipes across, the solution's first, by colour.</summary>
    public static string Tutorial(LevelPlan level)
    {
        int cut = Array.FindIndex(level.Ropes, r => level.Solution.Length > 0 && r.Name == level.Solution[0]);
        return cut < 0 ? "Now swipe across the rope like the hand" : $"Swipe across the {RopeMark.For(cut).Colour} rope like the hand";
    }

    /// <summary>Throws when a line says a screen side: it would mislead as soon as the camera turns.</summary>
    public static string Checked(string levelName, string line)
    {
        var words = line.ToLowerInvariant().Split(new[] { ' ', ',', '.', ':', ';', '!', '?', '"' }, StringSplitOptions.RemoveEmptyEntries);
        foreach (var side in ScreenSides)
            if (words.Contains(side)) throw new InvalidOperationException($"level {levelName}: the line \"{line}\" says \"{side}\", which changes as the camera turns");
        return line;
    }
}

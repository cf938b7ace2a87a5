namespace Topple.Engine.UI;
/// <summary>Lays rich text out in lines: breaks at new lines, and wraps lines wider than the box at spaces.</summary>
public static class TextLayout
{
    /// <summary>The lines of the runs inside a box of the given width, measured by <paramref name="width"/>.</summary>
    public static List<List<TextRun>> Lines(IReadOnlyList<TextRun> runs, float maxWidth, Func<TextRun, float> width) =>
        Wrap(SplitLines(runs), maxWidth, width);

    static List<List<TextRun>> SplitLines(IReadOnlyList<TextRun> runs)
    {
        var lines = new List<List<TextRun>> { new() };
        foreach (var run in runs)
        {
            if (run.IsSprite) { lines[^1].Add(run); continue; }
            var parts = run.Text.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0) lines.Add(new List<TextRun>());
                if (parts[i].Length > 0) lines[^1].Add(new TextRun(parts[i]));
            }
        }
        return lines;
    }

    /// <summary>Breaks lines wider than the rectangle at spaces; a single word wider than it keeps its own line.</summary>
    static List<List<TextRun>> Wrap(List<List<TextRun>> lines, float maxWidth, Func<TextRun, float> measure)
    {
        if (maxWidth <= 0) return lines;
        var wrapped = new List<List<TextRun>>(lines.Count);
        foreach (var line in lines)
        {
            float whole = 0;
            foreach (var run in line) whole += measure(run);
            if (whole <= maxWidth) { wrapped.Add(line); continue; }
            var current = new List<TextRun>();
            float lineWidth = 0;
            foreach (var run in line)
                foreach (var piece in Words(run))
                {
                    var word = piece;
                    float w = measure(word);
                    if (current.Count > 0 && lineWidth + w > maxWidth && !string.IsNullOrWhiteSpace(word.Text))
                    {
                        TrimEnd(current);
                        wrapped.Add(current);
                        current = new List<TextRun>();
                        lineWidth = 0;
                        word = word with { Text = word.Text.TrimStart() };
                        w = measure(word);
                    }
                    if (word.IsSprite || word.Text.Length > 0) { current.Add(word); lineWidth += w; }
                }
            TrimEnd(current);
            wrapped.Add(current);
        }
        return wrapped;
    }

    /// <summary>A run cut into words, each carrying the spaces before it; a sprite stays whole.</summary>
    static IEnumerable<TextRun> Words(TextRun run)
    {
        if (run.IsSprite) { yield return run; yield break; }
        int start = 0;
        for (int i = 1; i <= run.Text.Length; i++)
            if (i == run.Text.Length || (run.Text[i] == ' ' && run.Text[i - 1] != ' '))
            {
                yield return new TextRun(run.Text[start..i]);
                start = i;
            }
    }

    static void TrimEnd(List<TextRun> line)
    {
        if (line.Count == 0 || line[^1].IsSprite) return;
        string t = line[^1].Text.TrimEnd();
        if (t.Length == 0) line.RemoveAt(line.Count - 1);
        else line[^1] = new TextRun(t);
    }
}

namespace Topple.Engine.UI;
/// <summary>Reads the rich-text form of a text element: plain text with inline sprites written &lt;sprite=N&gt;.</summary>
public static class RichText
{
    /// <summary>Split text into runs in order; a tag that is not a well-formed sprite stays as plain text.</summary>
    public static IReadOnlyList<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        int plainStart = 0, i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadSprite(text, i, out int sprite, out int end))
            {
                if (i > plainStart) runs.Add(new TextRun(text[plainStart..i]));
                runs.Add(new TextRun("", sprite));
                i = plainStart = end;
                continue;
            }
            i++;
        }
        if (plainStart < text.Length) runs.Add(new TextRun(text[plainStart..]));
        return runs;
    }

    // Accepts <sprite=N>, <sprite index=N> and spaces around the parts; N is a decimal index.
    static bool TryReadSprite(string s, int at, out int sprite, out int end)
    {
        sprite = -1;
        end = at;
        const string tag = "<sprite";
        if (string.CompareOrdinal(s, at, tag, 0, tag.Length) != 0) return false;
        int i = at + tag.Length;
        SkipSpaces(s, ref i);
        if (string.CompareOrdinal(s, i, "index", 0, 5) == 0) { i += 5; SkipSpaces(s, ref i); }
        if (i >= s.Length || s[i] != '=') return false;
        i++;
        SkipSpaces(s, ref i);
        int digits = i;
        long value = 0;
        while (i < s.Length && char.IsAsciiDigit(s[i]) && i - digits < 6) value = value * 10 + (s[i++] - '0');
        if (i == digits) return false;
        SkipSpaces(s, ref i);
        if (i >= s.Length || s[i] != '>') return false;
        sprite = (int)value;
        end = i + 1;
        return true;
    }

    static void SkipSpaces(string s, ref int i)
    {
        while (i < s.Length && s[i] == ' ') i++;
    }
}

namespace RedFrontier.Desktop.Rendering;

/// <summary>
/// Word wrapping of a label into lines that fit a width. Words longer than the width are broken
/// after a '/' or '_' where they have one, else between letters; explicit newlines are kept.
/// </summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (paragraph.Length == 0) { lines.Add(""); continue; }
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (measure(candidate) <= width || candidate.Length == 0) { current = candidate; continue; }
                if (current.Length > 0) { lines.Add(current); current = ""; }
                current = BreakLong(word, width, measure, lines);
            }
            lines.Add(current);
        }
        return lines;
    }

    // Puts the full-width pieces of a long word into lines and returns its last piece.
    private static string BreakLong(string word, float width, Func<string, float> measure, List<string> lines)
    {
        while (word.Length > 1 && measure(word) > width)
        {
            int cut = 1;
            while (cut < word.Length && measure(word[..(cut + 1)]) <= width) cut++;
            // Prefer a break just after a separator inside the piece that fits.
            int sep = word.LastIndexOfAny(new[] { '/', '_', '-' }, Math.Max(0, cut - 1));
            if (sep > 0 && sep + 1 < cut) cut = sep + 1;
            lines.Add(word[..cut]);
            word = word[cut..];
        }
        return word;
    }
}

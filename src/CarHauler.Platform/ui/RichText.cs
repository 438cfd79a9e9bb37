using CarHauler.Platform.Render;

namespace CarHauler.Platform.Ui;

/// <summary>Parses the rich text tags b and color; unknown or unbalanced tags are kept as text.</summary>
public static class RichText
{
    private static readonly Dictionary<string, Color4> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color4.White,
        ["black"] = Color4.Black,
        ["red"] = new(0.9f, 0.2f, 0.2f),
        ["green"] = new(0.2f, 0.8f, 0.3f),
        ["blue"] = new(0.25f, 0.5f, 1f),
        ["yellow"] = new(1f, 0.86f, 0.2f),
        ["orange"] = new(1f, 0.6f, 0.1f),
    };

    public static List<TextRun> Parse(string text, Color4 baseColor)
    {
        var runs = new List<TextRun>();
        var bold = 0;
        var colors = new Stack<Color4>();
        var current = new System.Text.StringBuilder();
        var i = 0;
        void Flush()
        {
            if (current.Length == 0)
                return;
            runs.Add(new TextRun(current.ToString(), bold > 0, colors.Count > 0 ? colors.Peek() : baseColor));
            current.Clear();
        }
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text[(i + 1)..close];
                    if (TryApply(tag, ref bold, colors, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    private static bool TryApply(string tag, ref int bold, Stack<Color4> colors, Action flush)
    {
        if (tag == "b")
        {
            flush();
            bold++;
            return true;
        }
        if (tag == "/b" && bold > 0)
        {
            flush();
            bold--;
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            var value = tag[6..].Trim('"');
            if (Color4.TryParseHex(value, out var c) || Named.TryGetValue(value, out c))
            {
                flush();
                colors.Push(c);
                return true;
            }
            return false;
        }
        if (tag == "/color" && colors.Count > 0)
        {
            flush();
            colors.Pop();
            return true;
        }
        return false;
    }
}

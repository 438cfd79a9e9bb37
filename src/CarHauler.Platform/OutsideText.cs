using System.Globalization;
using System.Text;

namespace CarHauler.Platform;

/// <summary>
/// Text that came from outside the game (a link, a name, a saved value) made safe for a one-line message:
/// control characters escaped, backslashes and quotes too, and cut at <see cref="MaxLength"/> characters.
/// </summary>
public static class OutsideText
{
    /// <summary>The most characters of outside text a message shows (escapes included).</summary>
    public const int MaxLength = 200;

    /// <summary>The text in double quotes, escaped and cut: <c>"a\nb"</c>; null shows as <c>null</c>.</summary>
    public static string Quote(string? text) => text == null ? "null" : $"\"{Escape(text)}\"";

    /// <summary>The text escaped and cut, without quotes; a cut text ends in "…".</summary>
    public static string Escape(string text)
    {
        var b = new StringBuilder(Math.Min(text.Length, MaxLength) + 1);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var piece = c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                '\\' => @"\\",
                '"' => "\\\"",
                _ when IsControl(c) => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
                _ when char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) => text.Substring(i++, 2),
                _ when char.IsSurrogate(c) => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
                _ => null,
            };
            if (!Append(b, piece, c, MaxLength))
                return b.Append('…').ToString();
        }
        return b.ToString();
    }

    /// <summary>
    /// A message of the game's own that may hold outside text unquoted (a library's message): control characters
    /// are escaped so it stays one line, and it is cut at <see cref="MaxLineLength"/> characters.
    /// </summary>
    public static string OneLine(string message)
    {
        var b = new StringBuilder(Math.Min(message.Length, MaxLineLength) + 1);
        foreach (var c in message)
        {
            var piece = IsControl(c) ? string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}") : null;
            if (!Append(b, piece, c, MaxLineLength))
                return b.Append('…').ToString();
        }
        return b.ToString();
    }

    /// <summary>The longest message line <see cref="OneLine"/> leaves.</summary>
    public const int MaxLineLength = 500;

    // Appends the escape, or the character itself when there is none; false when it would pass the limit.
    private static bool Append(StringBuilder b, string? piece, char c, int limit)
    {
        if (b.Length + (piece?.Length ?? 1) > limit)
            return false;
        if (piece == null)
            b.Append(c);
        else
            b.Append(piece);
        return true;
    }

    /// <summary>True when the text holds a character that would break or steer a terminal line.</summary>
    public static bool HasControlCharacters(string text)
    {
        foreach (var c in text)
            if (IsControl(c))
                return true;
        return false;
    }

    // C0, DEL, C1, the line and paragraph separators a log viewer may break on, and invisible format characters
    // (direction overrides among them) that would make a line read other than it is.
    private static bool IsControl(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format;
}

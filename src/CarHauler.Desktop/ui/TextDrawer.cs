using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Ui;

/// <summary>Measures text glyph by glyph, without building strings or native copies per frame (<see cref="TextQueue"/> draws it).</summary>
internal static class TextDrawer
{
    public const float SpacingFactor = 0.02f;

    public static float Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        var scale = size / Math.Max(1, font.BaseSize);
        var spacing = size * SpacingFactor;
        var width = 0f;
        var first = true;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!first)
                width += spacing;
            width += Advance(font, rune.Value) * scale;
            first = false;
        }
        return width;
    }

    public static float Advance(Font font, int codepoint)
    {
        var index = GetGlyphIndex(font, codepoint);
        unsafe
        {
            var glyph = font.Glyphs[index];
            return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        }
    }

    /// <summary>Whether a rune is one the layout may break a line after.</summary>
    public static bool IsBreak(Rune r) => r.Value == ' ';
}

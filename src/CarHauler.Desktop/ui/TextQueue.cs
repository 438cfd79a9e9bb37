using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Ui;

/// <summary>
/// Text held back so that the UI's glyphs draw in one batch after its shapes, instead of the batch switching
/// between the font and the shapes texture at every label (each switch is a draw call of tens of µs on a
/// software renderer). Order only matters where things overlap: the painter asks <see cref="Before"/> ahead of
/// each shape, and the text waiting under it is drawn first; <see cref="Flush"/> draws the rest.
/// </summary>
internal sealed class TextQueue
{
    private readonly List<Glyph> _glyphs = new(1024);
    private readonly List<Rectangle> _areas = new(128);
    private readonly UiShading _shading;

    public TextQueue(UiShading shading) => _shading = shading;

    private readonly record struct Glyph(Font Font, int Codepoint, Vector2 Position, float Size, Color Color);

    /// <summary>Whether any text is waiting.</summary>
    public bool IsEmpty => _glyphs.Count == 0;

    /// <summary>Queues text glyph by glyph, as <see cref="TextDrawer.Measure"/> spaces it, with the area its glyphs' quads cover.</summary>
    public void Draw(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        var scale = size / Math.Max(1, font.BaseSize);
        var spacing = size * TextDrawer.SpacingFactor;
        var x = position.X;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp != ' ' && cp != '\t')
            {
                var at = new Vector2(x, position.Y);
                _glyphs.Add(new Glyph(font, cp, at, size, color));
                var (from, to) = QuadOf(font, cp, at, scale);
                min = Vector2.Min(min, from);
                max = Vector2.Max(max, to);
            }
            x += TextDrawer.Advance(font, cp) * scale + spacing;
        }
        if (max.X >= min.X)
            _areas.Add(new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    /// <summary>Draws the waiting text first if a shape about to be drawn over the area could cover any of it.</summary>
    public void Before(Rectangle area)
    {
        for (var i = 0; i < _areas.Count; i++)
            if (Overlap(_areas[i], area))
            {
                Flush();
                return;
            }
    }

    /// <summary>Draws the waiting text in the order it came.</summary>
    public void Flush()
    {
        if (_glyphs.Count == 0)
            return;
        _shading.Textured();
        for (var i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            DrawTextCodepoint(g.Font, g.Codepoint, g.Position, g.Size, g.Color);
        }
        _glyphs.Clear();
        _areas.Clear();
    }

    /// <summary>The corners of the quad raylib draws for a glyph.</summary>
    private static unsafe (Vector2 From, Vector2 To) QuadOf(Font font, int codepoint, Vector2 at, float scale)
    {
        var index = GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        var pad = font.GlyphPadding * scale;
        var from = new Vector2(at.X + glyph.OffsetX * scale - pad, at.Y + glyph.OffsetY * scale - pad);
        return (from, from + new Vector2((rec.Width + 2 * font.GlyphPadding) * scale, (rec.Height + 2 * font.GlyphPadding) * scale));
    }

    // A pixel is drawn when its centre is inside a quad: a pixel's margin keeps the test on the safe side.
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X - 1 < b.X + b.Width && b.X - 1 < a.X + a.Width && a.Y - 1 < b.Y + b.Height && b.Y - 1 < a.Y + a.Height;
}

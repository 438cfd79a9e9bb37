using CarHauler.Platform.Ui;

namespace CarHauler.Desktop.Ui;

/// <summary>
/// Styled runs broken into lines that fit a width, in screen pixels. Built again only when the text, the size or
/// the width changes, so drawing an unchanged label costs no layout work.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Piece> _pieces = [];
    private readonly List<Line> _lines = [];
    private IReadOnlyList<TextRun>? _runs;
    private float _size = -1;
    private float _maxWidth = -1;
    private string? _source;

    public IReadOnlyList<Piece> Pieces => _pieces;
    public IReadOnlyList<Line> Lines => _lines;
    public IReadOnlyList<TextRun> Runs => _runs ?? [];

    /// <summary>The source text this layout was built from (for a plain label's cache check).</summary>
    public string? Source => _source;

    public float LineHeight => _size * 1.2f;

    public bool IsCurrent(string source, float size, float maxWidth) =>
        ReferenceEquals(source, _source) && size == _size && maxWidth == _maxWidth;

    public void Build(string source, IReadOnlyList<TextRun> runs, FontSet fonts, float size, float maxWidth)
    {
        _source = source;
        _runs = runs;
        _size = size;
        _maxWidth = maxWidth;
        _pieces.Clear();
        _lines.Clear();
        var lineStart = 0;
        var x = 0f;
        var lineWidth = 0f;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var font = fonts.Pick(run.Bold, size);
            var text = run.Text.AsSpan();
            var i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    CloseLine(ref lineStart, lineWidth);
                    x = 0;
                    lineWidth = 0;
                    i++;
                    continue;
                }
                // A word and the spaces after it.
                var end = i;
                while (end < text.Length && text[end] != ' ' && text[end] != '\n')
                    end++;
                var wordEnd = end;
                while (end < text.Length && text[end] == ' ')
                    end++;
                var wordWidth = TextDrawer.Measure(font, text[i..wordEnd], size);
                var fullWidth = TextDrawer.Measure(font, text[i..end], size);
                if (x > 0 && x + wordWidth > maxWidth && _pieces.Count > lineStart)
                {
                    CloseLine(ref lineStart, lineWidth);
                    x = 0;
                    lineWidth = 0;
                }
                _pieces.Add(new Piece(r, i, end - i, x, fullWidth));
                lineWidth = x + wordWidth;
                x += fullWidth;
                i = end;
            }
        }
        CloseLine(ref lineStart, lineWidth);
    }

    private void CloseLine(ref int lineStart, float width)
    {
        _lines.Add(new Line(lineStart, _pieces.Count - lineStart, width));
        lineStart = _pieces.Count;
    }

    public readonly record struct Piece(int Run, int Start, int Length, float X, float Width);

    public readonly record struct Line(int FirstPiece, int Count, float Width);
}

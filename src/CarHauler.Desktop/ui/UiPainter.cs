using System.Numerics;
using System.Runtime.CompilerServices;
using CarHauler.Platform;
using CarHauler.Platform.Render;
using CarHauler.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = CarHauler.Platform.Ui.Image;

namespace CarHauler.Desktop.Ui;

/// <summary>
/// Paints the engine's UI draw list back to front, in the 1280×720 reference frame scaled into the window:
/// rounded translucent panels, buttons in the house colours with their key badge, images with fills, and text.
/// Everything fades in over 0.2 s of real time from when it was shown.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    public const double FadeSeconds = 0.2;

    private readonly Engine _engine;
    private readonly FontSet _fonts;
    private readonly PictureTextures _pictures = new();
    private readonly UiShading _shading;
    private readonly TextQueue _text;
    private readonly ConditionalWeakTable<Widget, TextLayout> _layouts = [];
    private readonly HashSet<string> _unknownIcons = new(StringComparer.Ordinal);
    private Letterbox _box;
    private UiPalette _palette;
    private int _screenW, _screenH;

    public UiPainter(Engine engine, FontSet fonts, UiShading shading)
    {
        _engine = engine;
        _fonts = fonts;
        _shading = shading;
        _text = new TextQueue(shading);
    }

    /// <summary>Paints the UI over whatever the window shows (call inside BeginDrawing).</summary>
    public void Draw(int width, int height)
    {
        _screenW = width;
        _screenH = height;
        var frame = Letterbox.For(width, height);
        _palette = _engine.Ui.Palette;
        var list = _engine.Ui.DrawList;
        var now = _engine.Time.RealSeconds;
        try
        {
            DrawList(list, frame, now);
        }
        finally
        {
            _text.Flush();
            _shading.Textured();
        }
        _pictures.EndFrame();
    }

    private void DrawList(IReadOnlyList<Widget> list, Letterbox frame, double now)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (!w.IsActiveAndEnabled)
                continue;
            var fade = (float)Math.Clamp((now - w.ShownAt) / FadeSeconds, 0, 1);
            if (fade <= 0)
                continue;
            var scale = w.FrameScale;
            _box = scale == 1f ? frame : frame with { Scale = frame.Scale * scale };
            switch (w)
            {
                case Panel p:
                    DrawPanel(p, fade);
                    break;
                case Button b:
                    DrawButton(b, fade);
                    break;
                case Image img:
                    DrawImage(img, fade);
                    break;
                case Label l:
                    DrawLabel(l, fade);
                    break;
                case RichLabel r:
                    DrawRichLabel(r, fade);
                    break;
            }
        }
    }

    private float S(float referenceUnits) => referenceUnits * _box.Scale;

    private static float Roundness(Rectangle r, float radiusPx)
    {
        var m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radiusPx / m, 0, 1);
    }

    private static Color ToColor(Color4 c, float fade) => UiColors.WithAlpha(Render.SceneRenderer.ToColor(c), fade);

    private void DrawPanel(Panel p, float fade)
    {
        if (p.ScreenDim.A > 0)
        {
            _text.Before(new Rectangle(0, 0, _screenW, _screenH));
            _shading.Flat();
            DrawRectangle(0, 0, _screenW, _screenH, ToColor(p.ScreenDim, fade));
        }
        var r = _box.ToScreen(p.Rect);
        if (r.Width <= 0 || r.Height <= 0)
            return;
        if (p.Color.A > 0 || (p.BorderWidth > 0 && p.BorderColor.A > 0))
        {
            _text.Before(Grow(r, 2));
            _shading.Flat();
        }
        var radius = S(p.CornerRadius);
        // Layout panels are often clear and may cover the whole window: blending nothing over it is not free.
        var fill = ToColor(p.Color, fade);
        if (fill.A > 0)
            DrawRectangleRounded(r, Roundness(r, radius), 10, fill);
        if (p.BorderWidth > 0 && p.BorderColor.A > 0)
            Shapes.RoundedOutline(Inset(r, S(p.BorderWidth) / 2), Roundness(r, radius), 10, Math.Max(1f, S(p.BorderWidth)), ToColor(p.BorderColor, fade));
    }

    private static Rectangle Grow(Rectangle r, float d) => new(r.X - d, r.Y - d, r.Width + 2 * d, r.Height + 2 * d);

    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, Math.Max(0, r.Width - 2 * d), Math.Max(0, r.Height - 2 * d));

    private void DrawButton(Button b, float fade)
    {
        var r = _box.ToScreen(b.Rect);
        if (r.Width <= 0 || r.Height <= 0)
            return;
        _text.Before(Grow(r, 2));
        _shading.Flat();
        var enabled = b.Interactable;
        // The setting in force of a group is not interactable, and shows as the one held down.
        var chosen = !enabled && b.LockedLooksChosen;
        var alpha = enabled || chosen ? fade : fade * 0.5f;
        var radius = S(b.CornerRadius);
        var pressed = (enabled && b.IsPressed) || chosen;
        var lift = pressed ? 0f : MathF.Max(2f, S(4));
        var content = r;
        if (b.Style != ButtonStyle.Clear)
        {
            var baseColor = chosen ? UiColors.Of(ButtonStyle.Confirm, _palette) : !enabled ? UiColors.Disabled : b.Color is { } c ? Render.SceneRenderer.ToColor(c) : UiColors.Of(b.Style, _palette);
            if (enabled && b.IsHovered && !pressed)
                baseColor = UiColors.Shade(baseColor, 1.08f);
            if (pressed)
                baseColor = UiColors.Shade(baseColor, 0.85f);
            // A darker lip under the face makes the button read as pressable; pressing sinks the face onto it.
            var face = new Rectangle(r.X, r.Y + (pressed ? S(3) : 0), r.Width, r.Height - lift - (pressed ? S(3) : 0));
            var roundness = Roundness(face, radius);
            if (!pressed)
                DrawRectangleRounded(new Rectangle(r.X, r.Y + lift, r.Width, r.Height - lift), roundness, 10, UiColors.WithAlpha(UiColors.Shade(baseColor, 0.62f), alpha));
            DrawRectangleRounded(face, roundness, 10, UiColors.WithAlpha(baseColor, alpha));
            var gloss = new Rectangle(face.X + S(4), face.Y + S(3), face.Width - S(8), face.Height * 0.42f);
            DrawRectangleRounded(gloss, Roundness(gloss, radius * 0.8f), 8, new Color((byte)255, (byte)255, (byte)255, (byte)(30 * alpha)));
            Shapes.RoundedOutline(Inset(face, 0.5f), roundness, 10, 1f, new Color((byte)255, (byte)255, (byte)255, (byte)(60 * alpha)));
            content = face;
        }
        else if (pressed)
            content = Inset(r, MathF.Min(r.Width, r.Height) * 0.04f);

        var textColor = UiColors.WithAlpha(Color.White, alpha);
        var iconKnown = b.Icon.Length > 0;
        var hasText = b.Text.Length > 0;
        var fontPx = S(b.FontSize);
        var font = _fonts.Pick(true, fontPx);
        var textWidth = hasText ? TextDrawer.Measure(font, b.Text, fontPx) : 0;
        var iconSize = iconKnown ? MathF.Min(content.Height * (hasText ? 0.55f : 0.62f), content.Width * 0.8f) : 0;
        var gap = iconKnown && hasText ? S(10) : 0;
        var total = iconSize + gap + textWidth;
        var x = content.X + (content.Width - total) / 2;
        var cy = content.Y + content.Height / 2;
        if (iconKnown)
        {
            var tint = b.Style == ButtonStyle.Clear && b.Color is { } ic ? ToColor(ic, alpha) : textColor;
            if (pressed && b.Style == ButtonStyle.Clear)
                tint = UiColors.Shade(tint, 0.8f);
            DrawIcon(b.Icon, new Rectangle(x, cy - iconSize / 2, iconSize, iconSize), tint, 0);
        }
        if (hasText)
        {
            var pos = new Vector2(x + iconSize + gap, cy - fontPx * 0.6f);
            _text.Draw(font, b.Text, pos + new Vector2(0, MathF.Max(1, S(1.5f))), fontPx, UiColors.WithAlpha(UiColors.TextShadow, alpha));
            _text.Draw(font, b.Text, pos, fontPx, textColor);
        }
        var badge = b.KeyHint.Length > 0 ? b.KeyHint : KeyNames.Of(b.Shortcut);
        if (badge.Length > 0)
            DrawBadge(badge, r, alpha);
    }

    /// <summary>The key for a button, in a small dark badge over its top-right corner.</summary>
    private void DrawBadge(string text, Rectangle button, float alpha)
    {
        var px = S(15);
        var font = _fonts.Pick(true, px);
        var tw = TextDrawer.Measure(font, text, px);
        var h = S(22);
        var w = MathF.Max(h, tw + S(12));
        var rect = new Rectangle(button.X + button.Width - w + S(6), button.Y - S(8), w, h);
        _text.Before(Grow(rect, 2));
        _shading.Flat();
        DrawRectangleRounded(rect, 1f, 8, UiColors.WithAlpha(UiColors.BadgeFill, alpha));
        Shapes.RoundedOutline(rect, 1f, 8, 1f, new Color((byte)255, (byte)255, (byte)255, (byte)(90 * alpha)));
        _text.Draw(font, text, new Vector2(rect.X + (w - tw) / 2, rect.Y + (h - px * 1.2f) / 2 + S(1)), px, UiColors.WithAlpha(UiColors.BadgeText, alpha));
    }

    private void DrawIcon(string name, Rectangle area, Color tint, float rotation)
    {
        if (!IconPainter.Draw(name, area, tint, rotation) && _unknownIcons.Add(name))
            _engine.Log.Warning($"Icon '{name}' is not one of ours ({string.Join(", ", IconPainter.Names)})");
    }

    private void DrawImage(Image img, float fade)
    {
        var r = _box.ToScreen(img.Rect);
        if (r.Width <= 0 || r.Height <= 0)
            return;
        var color = ToColor(img.Color, fade);
        if (color.A == 0 && (img.FillMethod == FillMethod.None || img.TrackColor.A <= 0))
            return;
        _text.Before(Bounds(img, r));
        if (img.Picture is { } picture)
        {
            _shading.Textured();
            DrawPicture(img, picture, r, color);
            return;
        }
        _shading.Flat();
        if (img.Icon.Length > 0)
        {
            DrawIcon(img.Icon, r, color, img.RotationDegrees);
            return;
        }
        var radius = S(img.CornerRadius);
        if (img.FillMethod != FillMethod.None && img.TrackColor.A > 0)
            DrawShape(img.Shape, r, radius, ToColor(img.TrackColor, fade));
        var fill = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0)
            return;
        if (fill >= 1)
        {
            DrawShape(img.Shape, r, radius, color);
            return;
        }
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                if (BeginClip(new Rectangle(r.X, r.Y, r.Width * fill, r.Height)))
                {
                    DrawShape(img.Shape, r, radius, color);
                    EndScissorMode();
                }
                break;
            case FillMethod.Vertical:
                if (BeginClip(new Rectangle(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill)))
                {
                    DrawShape(img.Shape, r, radius, color);
                    EndScissorMode();
                }
                break;
            case FillMethod.Radial:
                var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                // raylib's angles run clockwise from 3 o'clock on screen, so 12 o'clock is -90.
                if (img.Shape == ImageShape.Circle)
                    DrawCircleSector(centre, MathF.Min(r.Width, r.Height) / 2, -90, -90 + 360 * fill, 48, color);
                else
                {
                    var reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2 + 1;
                    if (BeginClip(r))
                    {
                        DrawCircleSector(centre, reach, -90, -90 + 360 * fill, 48, color);
                        EndScissorMode();
                    }
                }
                break;
        }
    }

    private void DrawPicture(Image img, Picture picture, Rectangle r, Color tint)
    {
        var texture = _pictures.Get(picture);
        var src = new Rectangle(0, 0, picture.Width, picture.Height);
        var dst = img.PreserveAspect ? Fit(r, picture.Width, picture.Height) : r;
        var fill = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0)
            return;
        if (img.FillMethod == FillMethod.Horizontal && fill < 1)
        {
            src.Width *= fill;
            dst.Width *= fill;
        }
        else if (img.FillMethod == FillMethod.Vertical && fill < 1)
        {
            src.Y = picture.Height * (1 - fill);
            src.Height *= fill;
            dst.Y += dst.Height * (1 - fill);
            dst.Height *= fill;
        }
        var origin = new Vector2(dst.Width / 2, dst.Height / 2);
        DrawTexturePro(texture, src, new Rectangle(dst.X + origin.X, dst.Y + origin.Y, dst.Width, dst.Height), origin, img.RotationDegrees, tint);
        if (img.Outline.A > 0 && img.OutlineWidth > 0)
        {
            var w = MathF.Max(1f, S(img.OutlineWidth));
            DrawRectangleLinesEx(new Rectangle(dst.X - w, dst.Y - w, dst.Width + 2 * w, dst.Height + 2 * w), w, ToColor(img.Outline, tint.A / 255f));
        }
    }

    /// <summary>Where an image can draw: its rectangle turned about its centre, with its outline and what an icon's strokes overshoot.</summary>
    private Rectangle Bounds(Image img, Rectangle r)
    {
        var side = MathF.Min(r.Width, r.Height);
        var reach = img.RotationDegrees == 0 ? 0 : MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2 - side / 2;
        return Grow(r, reach + MathF.Max(1f, S(img.OutlineWidth)) + side * 0.25f + 2);
    }

    /// <summary>The largest rectangle of the picture's proportions centred in the area.</summary>
    private static Rectangle Fit(Rectangle area, int width, int height)
    {
        var scale = MathF.Min(area.Width / width, area.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new Rectangle(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
    }

    private static void DrawShape(ImageShape shape, Rectangle r, float radius, Color color)
    {
        if (shape == ImageShape.Circle)
            Shapes.Ellipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, color);
        else if (radius > 0.5f)
            DrawRectangleRounded(r, Roundness(r, radius), 10, color);
        else
            DrawRectangleRec(r, color);
    }

    /// <summary>Starts a scissor rectangle in window pixels; false (and no scissor) when nothing of it is on screen.</summary>
    private bool BeginClip(Rectangle r)
    {
        var x0 = (int)MathF.Floor(Math.Clamp(r.X, 0, _screenW));
        var y0 = (int)MathF.Floor(Math.Clamp(r.Y, 0, _screenH));
        var x1 = (int)MathF.Ceiling(Math.Clamp(r.X + r.Width, 0, _screenW));
        var y1 = (int)MathF.Ceiling(Math.Clamp(r.Y + r.Height, 0, _screenH));
        if (x1 <= x0 || y1 <= y0)
            return false;
        BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    private void DrawLabel(Label l, float fade)
    {
        if (l.Text.Length == 0)
            return;
        var layout = _layouts.GetValue(l, static _ => new TextLayout());
        var r = _box.ToScreen(l.Rect);
        var px = S(l.FontSize);
        if (!layout.IsCurrent(l.Text, px, r.Width))
            layout.Build(l.Text, [new TextRun(l.Text, l.Bold, Color4.White)], _fonts, px, r.Width);
        DrawLayout(layout, r, px, l.Align, l.VerticalAlign, ToColor(l.Color, fade), fade, tintRuns: false);
    }

    private void DrawRichLabel(RichLabel l, float fade)
    {
        if (l.Text.Length == 0)
            return;
        var layout = _layouts.GetValue(l, static _ => new TextLayout());
        var r = _box.ToScreen(l.Rect);
        var px = S(l.FontSize);
        if (!layout.IsCurrent(l.Text, px, r.Width) || !ReferenceEquals(layout.Runs, l.Runs))
            layout.Build(l.Text, l.Runs, _fonts, px, r.Width);
        DrawLayout(layout, r, px, l.Align, TextAlign.Center, Color.White, fade, tintRuns: true);
    }

    private void DrawLayout(TextLayout layout, Rectangle r, float px, TextAlign align, TextAlign verticalAlign, Color color, float fade, bool tintRuns)
    {
        var lineHeight = layout.LineHeight;
        var total = layout.Lines.Count * lineHeight;
        var y = verticalAlign switch
        {
            TextAlign.Start => r.Y,
            TextAlign.End => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) / 2,
        };
        var shadowOffset = new Vector2(0, MathF.Max(1, px * 0.06f));
        var runs = layout.Runs;
        var lines = layout.Lines;
        for (var li = 0; li < lines.Count; li++) // indexed: a foreach over the read-only list would box its enumerator every frame
        {
            var line = lines[li];
            var x = align switch
            {
                TextAlign.Start => r.X,
                TextAlign.End => r.X + r.Width - line.Width,
                _ => r.X + (r.Width - line.Width) / 2,
            };
            for (var p = line.FirstPiece; p < line.FirstPiece + line.Count; p++)
            {
                var piece = layout.Pieces[p];
                var run = runs[piece.Run];
                var font = _fonts.Pick(run.Bold, px);
                var text = run.Text.AsSpan(piece.Start, piece.Length);
                var c = tintRuns ? ToColor(run.Color, fade) : color;
                var pos = new Vector2(x + piece.X, y + lineHeight * 0.1f);
                _text.Draw(font, text, pos + shadowOffset, px, UiColors.WithAlpha(UiColors.TextShadow, c.A / 255f));
                _text.Draw(font, text, pos, px, c);
            }
            y += lineHeight;
        }
    }

    public void Dispose() => _pictures.Dispose();
}

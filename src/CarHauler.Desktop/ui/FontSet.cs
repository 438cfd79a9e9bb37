using System.Diagnostics;
using CarHauler.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Ui;

/// <summary>
/// The UI's fonts: a regular and a bold TTF found on the system, each rasterised at a small and a large size so
/// text stays crisp from badges to titles; raylib's own font when no TTF can be found. The faces share one texture
/// (<see cref="UiAtlas"/>), so text in any of them draws in one batch.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>ASCII and the few symbols the UI uses.</summary>
    public const string Characters =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~" +
        "°€£¥¢©®×÷·•…–—‘’“”←↑→↓✓✔✕✖★☆♪♫«»±²³¼½¾µ¿¡ÄÖÜäöüßÉéèêàâçñ";

    private const int SmallSize = 32;
    private const int LargeSize = 80;
    private const string DejaVuDir = "/usr/share/fonts/truetype/dejavu";

    private readonly Font[] _fonts = new Font[4];
    private readonly bool[] _owned = new bool[4];
    private readonly Texture2D _atlas;

    // Glyphs rasterised on worker threads while the window opens; a window takes them, the next one starts afresh.
    private static Task<Prepared>? _pending;

    /// <summary>The faces as rasterised, and the one image they were composed into (none without a face).</summary>
    private sealed class Prepared
    {
        public required Rasterised?[] Faces;
        public Image Atlas;
        public bool HasAtlas;
    }

    /// <summary>One face at one size, rasterised: the glyphs, their places in the atlas, the atlas with its mipmaps.</summary>
    private sealed unsafe class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public int Size;
        public Image Atlas;
    }

    private unsafe FontSet(Log log, Prepared prepared)
    {
        if (prepared.HasAtlas)
        {
            _atlas = LoadTextureFromImage(prepared.Atlas);
            UnloadImage(prepared.Atlas);
            SetTextureFilter(_atlas, TextureFilter.Trilinear);
            // A glyph on a face's edge blends in clear padding, as it did on its own texture, not the neighbour.
            SetTextureWrap(_atlas, TextureWrap.Clamp);
        }
        for (var i = 0; i < 4; i++)
        {
            if (_atlas.Id != 0 && prepared.Faces[i] is { } face)
            {
                var font = new Font
                {
                    BaseSize = face.Size,
                    GlyphCount = face.Count,
                    GlyphPadding = GlyphPadding,
                    Texture = _atlas,
                    Recs = face.Recs,
                    Glyphs = face.Glyphs,
                };
                if (IsFontValid(font))
                {
                    _fonts[i] = font;
                    _owned[i] = true;
                    continue;
                }
            }
            if (prepared.Faces[i] is { } lost)
                Free(lost);
            _fonts[i] = GetFontDefault();
        }
        UsesSystemFont = _owned[0];
        if (!UsesSystemFont)
            log.Warning("No TTF font found (looked for DejaVu Sans); the UI uses raylib's built-in font");
    }

    /// <summary>Starts finding and rasterising the faces on worker threads, if not begun yet (before the window opens).</summary>
    public static void StartRasterising() => _pending ??= Task.Run(RasteriseAll);

    private static Prepared RasteriseAll()
    {
        var regular = Find("DejaVu Sans", Path.Combine(DejaVuDir, "DejaVuSans.ttf"), bold: false);
        var bold = Find("DejaVu Sans:bold", Path.Combine(DejaVuDir, "DejaVuSans-Bold.ttf"), bold: true) ?? regular;
        var codepoints = Characters.EnumerateRunes().Select(r => r.Value).ToArray();
        var faces = new Rasterised?[4];
        Parallel.For(0, 4, i =>
        {
            var path = i < 2 ? regular : bold;
            faces[i] = path != null ? Rasterise(path, i % 2 == 0 ? SmallSize : LargeSize, codepoints) : null;
        });
        return Compose(faces);
    }

    /// <summary>Puts the faces' atlases into one image and moves each face's glyph rectangles to where its atlas went.</summary>
    private static unsafe Prepared Compose(Rasterised?[] faces)
    {
        var present = faces.Where(f => f != null).Select(f => f!).ToArray();
        if (present.Length == 0)
            return new Prepared { Faces = faces };
        var layout = UiAtlas.Plan(present.Select(f => (f.Atlas.Width, f.Atlas.Height)).ToArray());
        var atlas = UiAtlas.Compose(present.Select(f => f.Atlas).ToArray(), layout);
        for (var f = 0; f < present.Length; f++)
        {
            var (x, y) = layout.Offsets[f];
            for (var g = 0; g < present[f].Count; g++)
            {
                present[f].Recs[g].X += x;
                present[f].Recs[g].Y += y;
            }
            UnloadImage(present[f].Atlas);
            present[f].Atlas = default;
        }
        return new Prepared { Faces = faces, Atlas = atlas, HasAtlas = true };
    }

    /// <summary>What raylib's font loading does before the upload, on the CPU alone: safe away from the window's thread.</summary>
    private static unsafe Rasterised? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        ImageMipmaps(&atlas);
        return new Rasterised { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Size = size, Atlas = atlas };
    }

    // Raylib's padding around each glyph of a TTF atlas.
    private const int GlyphPadding = 4;

    /// <summary>Frees a face's glyph data (its atlas went into the shared image).</summary>
    private static unsafe void Free(Rasterised face)
    {
        UnloadFontData(face.Glyphs, face.Count);
        MemFree(face.Recs);
    }

    public bool UsesSystemFont { get; }

    /// <summary>The faces rasterised since <see cref="StartRasterising"/> (begun now if it was not), uploaded.</summary>
    public static FontSet Load(Log log)
    {
        StartRasterising();
        var prepared = _pending!.GetAwaiter().GetResult();
        _pending = null;
        return new FontSet(log, prepared);
    }

    /// <summary>The texture every face is drawn from (Id 0 when raylib's built-in font is used).</summary>
    public Texture2D Atlas => _atlas;

    /// <summary>The font to draw text of a size in screen pixels.</summary>
    public Font Pick(bool bold, float pixelSize) => _fonts[(bold ? 2 : 0) + (pixelSize > SmallSize * 1.25f ? 1 : 0)];

    private static string? Find(string pattern, string knownPath, bool bold)
    {
        if (File.Exists(knownPath))
            return knownPath;
        var matched = FontConfigMatch(pattern);
        if (matched == null || !File.Exists(matched))
            return null;
        // fc-match always answers with something; accept it only if it is a TrueType file of the wanted weight.
        var name = Path.GetFileName(matched);
        if (!name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
            return null;
        return bold == name.Contains("Bold", StringComparison.OrdinalIgnoreCase) || !bold ? matched : null;
    }

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p == null)
                return null;
            // Read while waiting, so a font cache that never answers costs two seconds, not the start-up.
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(2000) || !output.Wait(500))
            {
                p.Kill(entireProcessTree: true);
                return null;
            }
            var text = output.Result;
            return string.IsNullOrWhiteSpace(text) ? null : text.Trim();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public unsafe void Dispose()
    {
        if (_atlas.Id == 0)
            return;
        for (var i = 0; i < _fonts.Length; i++)
            if (_owned[i])
            {
                UnloadFontData(_fonts[i].Glyphs, _fonts[i].GlyphCount);
                MemFree(_fonts[i].Recs);
            }
        UnloadTexture(_atlas);
    }
}

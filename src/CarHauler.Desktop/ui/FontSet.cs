using System.Diagnostics;
using CarHauler.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Ui;

/// <summary>
/// The UI's fonts: a regular and a bold TTF found on the system, each rasterised at a small and a large size so
/// text stays crisp from badges to titles; raylib's own font when no TTF can be found.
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

    private FontSet(Log log)
    {
        var regular = Find("DejaVu Sans", Path.Combine(DejaVuDir, "DejaVuSans.ttf"), bold: false);
        var bold = Find("DejaVu Sans:bold", Path.Combine(DejaVuDir, "DejaVuSans-Bold.ttf"), bold: true) ?? regular;
        var codepoints = Characters.EnumerateRunes().Select(r => r.Value).ToArray();
        for (var i = 0; i < 4; i++)
        {
            var path = i < 2 ? regular : bold;
            var size = i % 2 == 0 ? SmallSize : LargeSize;
            Font font = default;
            if (path != null)
                font = LoadFontEx(path, size, codepoints, codepoints.Length);
            if (path != null && IsFontValid(font))
            {
                GenTextureMipmaps(ref font.Texture);
                SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                _fonts[i] = font;
                _owned[i] = true;
            }
            else
                _fonts[i] = GetFontDefault();
        }
        UsesSystemFont = _owned[0];
        if (!UsesSystemFont)
            log.Warning("No TTF font found (looked for DejaVu Sans); the UI uses raylib's built-in font");
    }

    public bool UsesSystemFont { get; }

    public static FontSet Load(Log log) => new(log);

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

    public void Dispose()
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (!_owned[i])
                continue;
            // The bold slots may share the regular font when no bold face exists.
            var shared = false;
            for (var j = 0; j < i; j++)
                shared |= _owned[j] && _fonts[j].Texture.Id == _fonts[i].Texture.Id;
            if (!shared)
                UnloadFont(_fonts[i]);
        }
    }
}

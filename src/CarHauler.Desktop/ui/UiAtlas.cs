using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Ui;

/// <summary>
/// One texture for all the font faces: their glyph atlases side by side, each with its own mipmaps copied level by
/// level, so text in any face draws in one batch (on a software renderer every switch of texture costs a draw
/// call of tens of µs). The shapes keep raylib's own point-sampled texture: drawn from this trilinear one, every
/// panel's pixels would cost about half as much again.
/// </summary>
internal static class UiAtlas
{
    /// <summary>Where each face's atlas went in the composed image, in texels of its first level.</summary>
    public readonly record struct Layout(int Width, int Height, (int X, int Y)[] Offsets);

    /// <summary>
    /// Places the faces (square or oblong, power-of-two sides) left to right, widest first, so that every face
    /// starts on a multiple of its own width and its mip levels line up with the composed image's.
    /// </summary>
    public static Layout Plan(ReadOnlySpan<(int Width, int Height)> faces)
    {
        var order = new int[faces.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        var sizes = faces.ToArray();
        Array.Sort(order, (a, b) => sizes[b].Width != sizes[a].Width ? sizes[b].Width.CompareTo(sizes[a].Width) : a.CompareTo(b));
        var offsets = new (int X, int Y)[faces.Length];
        var x = 0;
        var height = 0;
        foreach (var i in order)
        {
            offsets[i] = (x, 0);
            x += sizes[i].Width;
            height = Math.Max(height, sizes[i].Height);
        }
        return new Layout(Math.Max(1, x), Math.Max(1, height), offsets);
    }

    /// <summary>
    /// Composes gray-and-alpha face atlases (each with a full mip chain) into one image with a full mip chain, as
    /// <see cref="Plan"/> lays them out; the result is owned by raylib (UnloadImage frees it).
    /// </summary>
    public static unsafe Image Compose(ReadOnlySpan<Image> faces, Layout layout)
    {
        const int bytesPerTexel = 2;
        var levels = 1;
        for (int w = layout.Width, h = layout.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        long total = 0;
        for (var k = 0; k < levels; k++)
            total += (long)LevelSide(layout.Width, k) * LevelSide(layout.Height, k) * bytesPerTexel;
        var data = (byte*)MemAlloc((uint)total);
        NativeMemory.Clear(data, (nuint)total);
        var level = data;
        for (var k = 0; k < levels; k++)
        {
            var lw = LevelSide(layout.Width, k);
            var lh = LevelSide(layout.Height, k);
            for (var f = 0; f < faces.Length; f++)
                CopyLevel(faces[f], k, level, lw, lh, layout.Offsets[f].X >> k, layout.Offsets[f].Y >> k);
            level += (long)lw * lh * bytesPerTexel;
        }
        return new Image
        {
            Data = data,
            Width = layout.Width,
            Height = layout.Height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
    }

    private static int LevelSide(int side, int level) => Math.Max(1, side >> level);

    /// <summary>Copies one mip level of a face into the composed level, clipped to it; levels the face lacks stay clear.</summary>
    private static unsafe void CopyLevel(Image face, int k, byte* target, int targetWidth, int targetHeight, int x, int y)
    {
        if (k >= face.Mipmaps || face.Format != PixelFormat.UncompressedGrayAlpha)
            return;
        var source = (byte*)face.Data;
        for (var j = 0; j < k; j++)
            source += (long)LevelSide(face.Width, j) * LevelSide(face.Height, j) * 2;
        var fw = LevelSide(face.Width, k);
        var fh = LevelSide(face.Height, k);
        var rowBytes = Math.Min(fw, targetWidth - x) * 2;
        if (rowBytes <= 0)
            return;
        for (var row = 0; row < fh && y + row < targetHeight; row++)
            Buffer.MemoryCopy(source + (long)row * fw * 2, target + ((long)(y + row) * targetWidth + x) * 2, rowBytes, rowBytes);
    }
}

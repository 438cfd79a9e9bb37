using System.Runtime.InteropServices;
using CarHauler.Desktop.Ui;
using Raylib_cs;

namespace CarHauler.Tests.Desktop;

/// <summary>The font faces composed into one texture: where each goes, and that every mip level goes with it.</summary>
public sealed unsafe class UiAtlasTests
{
    [Fact]
    public void Faces_go_widest_first_each_on_a_multiple_of_its_own_width()
    {
        var layout = UiAtlas.Plan([(512, 512), (1024, 1024), (512, 256), (1024, 1024)]);
        Assert.Equal((3072, 1024), (layout.Width, layout.Height));
        Assert.Equal([(2048, 0), (0, 0), (2560, 0), (1024, 0)], layout.Offsets);
    }

    [Fact]
    public void Every_mip_level_of_a_face_lands_where_its_first_level_went_and_the_rest_stays_clear()
    {
        (int W, int H)[] sizes = [(4, 4), (8, 8)];
        var faces = sizes.Select((s, f) => Face(s.W, s.H, f)).ToArray();
        try
        {
            var layout = UiAtlas.Plan(sizes);
            Assert.Equal((12, 8), (layout.Width, layout.Height));
            var atlas = UiAtlas.Compose(faces, layout);
            try
            {
                // 12×8, 6×4, 3×2, 1×1.
                Assert.Equal(4, atlas.Mipmaps);
                var level = (byte*)atlas.Data;
                for (var k = 0; k < atlas.Mipmaps; k++)
                {
                    var lw = Math.Max(1, layout.Width >> k);
                    var lh = Math.Max(1, layout.Height >> k);
                    for (var y = 0; y < lh; y++)
                        for (var x = 0; x < lw; x++)
                        {
                            var expected = (Gray: (byte)0, Alpha: (byte)0);
                            for (var f = 0; f < sizes.Length; f++)
                            {
                                var (fx, fy) = (x - (layout.Offsets[f].X >> k), y - (layout.Offsets[f].Y >> k));
                                var (fw, fh) = (Math.Max(1, sizes[f].W >> k), Math.Max(1, sizes[f].H >> k));
                                if (fx >= 0 && fy >= 0 && fx < fw && fy < fh && k < faces[f].Mipmaps)
                                    expected = Texel(f, k, fx, fy, fw);
                            }
                            var at = level + (y * lw + x) * 2;
                            Assert.True(expected == (at[0], at[1]), $"level {k} texel ({x}, {y}): {(at[0], at[1])}, expected {expected}");
                        }
                    level += lw * lh * 2;
                }
            }
            finally
            {
                Raylib.UnloadImage(atlas);
            }
        }
        finally
        {
            foreach (var face in faces)
                NativeMemory.Free(face.Data);
        }
    }

    /// <summary>A value of its own for every texel of every level of every face.</summary>
    private static (byte Gray, byte Alpha) Texel(int face, int level, int x, int y, int levelWidth) =>
        ((byte)(1 + x + y * levelWidth), (byte)(100 + face * 10 + level));

    /// <summary>A gray-and-alpha image with its full mip chain, as raylib lays one out.</summary>
    private static Image Face(int width, int height, int face)
    {
        var levels = 1 + (int)Math.Log2(Math.Max(width, height));
        var bytes = 0;
        for (var k = 0; k < levels; k++)
            bytes += Math.Max(1, width >> k) * Math.Max(1, height >> k) * 2;
        var data = (byte*)NativeMemory.Alloc((nuint)bytes);
        var p = data;
        for (var k = 0; k < levels; k++)
        {
            var (lw, lh) = (Math.Max(1, width >> k), Math.Max(1, height >> k));
            for (var y = 0; y < lh; y++)
                for (var x = 0; x < lw; x++, p += 2)
                    (p[0], p[1]) = Texel(face, k, x, y, lw);
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
    }
}

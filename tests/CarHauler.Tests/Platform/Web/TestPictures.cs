using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace CarHauler.Tests.Platform.Web;

/// <summary>Small pictures written in memory, in the formats a picture download reads.</summary>
public static class TestPictures
{
    /// <summary>An RGBA PNG of one colour.</summary>
    public static byte[] Png(int width, int height, byte r, byte g, byte b, byte a = 255) =>
        Png(width, height, (_, _) => (r, g, b, a));

    /// <summary>An RGBA PNG whose pixels a function gives, row by row from the top.</summary>
    public static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            raw.WriteTo(z);
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", Header(width, height));
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The colour of a poster's sky at its top and of its road.</summary>
    public static readonly (byte R, byte G, byte B) PosterSky = (56, 189, 248), PosterRoad = (47, 53, 66), PosterBus = (250, 204, 21);

    /// <summary>A small poster for another game: a sky fading down, a sun, a yellow bus with windows on a grey road.</summary>
    public static byte[] Poster(int width, int height) => Png(width, height, (x, y) =>
    {
        float u = x / (float)width, v = y / (float)height;
        if (v > 0.78f)
            return Math.Abs(v - 0.89f) < 0.012f && (int)(u * 10) % 2 == 0 ? ((byte)255, (byte)255, (byte)255, (byte)255) : (PosterRoad.R, PosterRoad.G, PosterRoad.B, (byte)255);
        var bus = u is > 0.18f and < 0.82f && v is > 0.42f and < 0.76f;
        if (bus)
        {
            var window = v is > 0.48f and < 0.58f && (int)((u - 0.18f) * 25) % 3 != 0;
            return window ? ((byte)30, (byte)64, (byte)110, (byte)255) : (PosterBus.R, PosterBus.G, PosterBus.B, (byte)255);
        }
        var wheel = v is > 0.72f and < 0.8f && (Math.Abs(u - 0.3f) < 0.045f || Math.Abs(u - 0.7f) < 0.045f);
        if (wheel)
            return (20, 20, 24, 255);
        var sun = (u - 0.83f) * (u - 0.83f) * (width / (float)height) * (width / (float)height) + (v - 0.2f) * (v - 0.2f) < 0.012f;
        if (sun)
            return (253, 224, 71, 255);
        return ((byte)(PosterSky.R - 40 * v), (byte)(PosterSky.G - 60 * v), (byte)(PosterSky.B - 20 * v), (byte)255);
    });

    /// <summary>A 24-bit BMP of one colour.</summary>
    public static byte[] Bmp(int width, int height, byte r, byte g, byte b)
    {
        var row = (width * 3 + 3) & ~3;
        var size = 54 + row * height;
        var bmp = new byte[size];
        bmp[0] = (byte)'B';
        bmp[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), size);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), height);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(28), 24);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = 54 + y * row + x * 3;
                bmp[i] = b;
                bmp[i + 1] = g;
                bmp[i + 2] = r;
            }
        return bmp;
    }

    /// <summary>An uncompressed 32-bit TGA of one colour (the one web format without a signature to sniff).</summary>
    public static byte[] Tga(int width, int height, byte r, byte g, byte b)
    {
        var tga = new byte[18 + width * height * 4];
        tga[2] = 2; // uncompressed true colour
        BinaryPrimitives.WriteInt16LittleEndian(tga.AsSpan(12), (short)width);
        BinaryPrimitives.WriteInt16LittleEndian(tga.AsSpan(14), (short)height);
        tga[16] = 32;
        tga[17] = 8; // alpha bits
        for (var i = 18; i < tga.Length; i += 4)
        {
            tga[i] = b;
            tga[i + 1] = g;
            tga[i + 2] = r;
            tga[i + 3] = 255;
        }
        return tga;
    }

    private static byte[] Header(int width, int height)
    {
        var h = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(h, width);
        BinaryPrimitives.WriteInt32BigEndian(h.AsSpan(4), height);
        h[8] = 8; // bits per channel
        h[9] = 6; // RGBA
        return h;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        png.Write(len);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var d in data)
        {
            crc ^= d;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Render;

/// <summary>
/// The textures a material can name, painted in code at start. Each is a light, neutral pattern that the material's
/// colour tints (grey "asphalt" under a dark grey colour is dark asphalt); the alpha channel marks painted details
/// that keep their own colour whatever the tint (lane lines, window glass, mortar). Each has a size in metres per
/// repeat; 0 stretches it over the face. Patterns that run one way ("road", "stripes") run along the object's Z
/// axis on top faces.
/// </summary>
internal sealed class ProceduralTextures : IDisposable
{
    private const int Size = 256;

    private static readonly (string Name, Vector2 Tile, Func<int, int, Vector4> Paint)[] Catalog =
    [
        ("asphalt", new(4f, 4f), Asphalt),
        ("road", new(0f, 12f), Road),
        ("grass", new(6f, 6f), Grass),
        ("stripes", new(1.5f, 1.5f), Stripes),
        ("checker", new(2f, 2f), Checker),
        ("windows", new(4f, 3.5f), Windows),
        ("concrete", new(4f, 4f), Concrete),
        ("brick", new(2.4f, 1.2f), Brick),
        ("water", new(10f, 10f), Water),
        ("dirt", new(5f, 5f), Dirt),
        ("fields", new(320f, 320f), Fields),
        ("sleepers", new(2.6f, 1.3f), Sleepers),
        ("zebra", new(1.2f, 0f), Zebra),
        ("ribs", new(0.6f, 2.6f), Ribs),
    ];

    private readonly Dictionary<string, int> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Texture2D[] _textures;

    private static readonly Lazy<Task<byte[][]>> Pixels = new(() => Task.Run(PaintAll));

    /// <summary>
    /// Starts painting the textures on worker threads, if not begun yet, so the window can open meanwhile; the
    /// pixels are kept for every later window of the process.
    /// </summary>
    public static void StartPainting() => _ = Pixels.Value;

    public ProceduralTextures()
    {
        var pixels = Pixels.Value.GetAwaiter().GetResult();
        _textures = new Texture2D[Catalog.Length];
        for (var t = 0; t < Catalog.Length; t++)
        {
            var texture = Upload(pixels[t]);
            SetTextureFilter(texture, TextureFilter.Trilinear);
            SetTextureWrap(texture, TextureWrap.Repeat);
            _textures[t] = texture;
            _byName[Catalog[t].Name] = t;
        }
    }

    /// <summary>A painted texture with the mipmap chain made beside it: one upload, no mipmaps made by the GPU.</summary>
    private static unsafe Texture2D Upload(byte[] chain)
    {
        fixed (byte* data = chain)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            return LoadTextureFromImage(image);
        }
    }

    private static byte[][] PaintAll()
    {
        var all = new byte[Catalog.Length][];
        Parallel.For(0, Catalog.Length, t => all[t] = Paint(Catalog[t].Paint));
        return all;
    }

    /// <summary>Mip levels from Size down to one texel.</summary>
    private static readonly int Levels = System.Numerics.BitOperations.Log2(Size) + 1;

    // The painters run once, at start: compiled fully at once, rather than first in the quick unoptimised form
    // that would run most of their million calls.
    /// <summary>The texture's texels, RGBA, followed by each smaller mip level down to one texel (each a box filter of the one before).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte[] Paint(Func<int, int, Vector4> paint)
    {
        var total = 0;
        for (var s = Size; s >= 1; s /= 2)
            total += s * s * 4;
        var rgba = new byte[total];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var c = Vector4.Clamp(paint(x, y), Vector4.Zero, Vector4.One) * 255f;
                var i = (y * Size + x) * 4;
                rgba[i] = (byte)c.X;
                rgba[i + 1] = (byte)c.Y;
                rgba[i + 2] = (byte)c.Z;
                rgba[i + 3] = (byte)c.W;
            }
        var from = 0;
        for (var s = Size; s > 1; s /= 2)
        {
            var to = from + s * s * 4;
            var half = s / 2;
            for (var y = 0; y < half; y++)
                for (var x = 0; x < half; x++)
                    for (var k = 0; k < 4; k++)
                    {
                        var a = from + ((2 * y) * s + 2 * x) * 4 + k;
                        var b = a + s * 4;
                        rgba[to + (y * half + x) * 4 + k] = (byte)((rgba[a] + rgba[a + 4] + rgba[b] + rgba[b + 4] + 2) / 4);
                    }
            from = to;
        }
        return rgba;
    }

    /// <summary>The names a material may use.</summary>
    public static IEnumerable<string> Names => Catalog.Select(c => c.Name);

    public int Count => _textures.Length;

    /// <summary>The index of a texture by name, or -1.</summary>
    public int IndexOf(string name) => _byName.TryGetValue(name, out var i) ? i : -1;

    public Texture2D this[int index] => _textures[index];

    public Vector2 Tile(int index) => Catalog[index].Tile;

    public void Dispose()
    {
        foreach (var t in _textures)
            UnloadTexture(t);
    }

    // ---- painters: x, y in 0..Size-1, colours 0..1; every pattern wraps at the edges ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }

    /// <summary>Smooth value noise with the given cells across the texture, tiling.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Noise(int x, int y, int cells, int seed)
    {
        var fx = x * cells / (float)Size;
        var fy = y * cells / (float)Size;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
        var a = Hash(x0, y0, seed) + (Hash(x1, y0, seed) - Hash(x0, y0, seed)) * tx;
        var b = Hash(x0, y1, seed) + (Hash(x1, y1, seed) - Hash(x0, y1, seed)) * tx;
        return a + (b - a) * ty;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Grain(int x, int y, int seed) =>
        Noise(x, y, 64, seed) * 0.5f + Noise(x, y, 16, seed + 1) * 0.3f + Noise(x, y, 4, seed + 2) * 0.2f;

    /// <summary>A shade the material colour tints.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Tinted(float v) => new(v, v, v, 1f);

    /// <summary>A painted detail that keeps its own colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Painted(Vector3 c) => new(c, 0f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Asphalt(int x, int y)
    {
        var speck = Hash(x, y, 5) > 0.97f ? 0.18f : 0f;
        return Tinted(0.9f + (Grain(x, y, 11) - 0.5f) * 0.22f + speck);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Road(int x, int y)
    {
        var u = x / (float)Size;
        var v = y / (float)Size;
        var wear = 0.9f + Grain(x, y, 13) * 0.1f;
        if (u is > 0.045f and < 0.075f || u is > 0.925f and < 0.955f)
            return Painted(new Vector3(0.92f, 0.92f, 0.88f) * wear);
        if (u is > 0.488f and < 0.512f && v < 0.5f)
            return Painted(new Vector3(0.98f, 0.8f, 0.2f) * wear);
        return Asphalt(x, y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Grass(int x, int y) =>
        Tinted(0.82f + Grain(x, y, 23) * 0.3f + Hash(x, y, 7) * 0.08f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Stripes(int x, int y) =>
        ((x + y) % 128) < 64 ? Tinted(1f) : Painted(new Vector3(0.12f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Checker(int x, int y) =>
        ((x / 64 + y / 64) & 1) == 0 ? Tinted(1f) : Tinted(0.72f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Windows(int x, int y)
    {
        var wall = Tinted(0.97f + (Grain(x, y, 31) - 0.5f) * 0.08f);
        // Two windows per repeat, one floor high, with a frame and a sill in a light grey of their own.
        var lx = x % 128;
        if (lx is < 22 or > 106 || y is < 56 or > 216)
            return y is > 216 and < 226 && lx is >= 18 and <= 110 ? wall * new Vector4(0.8f, 0.8f, 0.8f, 1f) : wall;
        if (lx is < 28 or > 100 || y is < 62 or > 210 || lx is > 62 and < 66)
            return Painted(new Vector3(0.85f, 0.86f, 0.86f));
        var reflection = Math.Clamp((lx - 28 + (210 - y) * 0.35f) / 140f, 0f, 1f);
        return Painted(Vector3.Lerp(new Vector3(0.22f, 0.32f, 0.45f), new Vector3(0.58f, 0.7f, 0.82f), reflection * reflection));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Concrete(int x, int y)
    {
        var v = 0.95f + (Grain(x, y, 41) - 0.5f) * 0.12f;
        return Tinted(x < 2 || y < 2 ? v * 0.78f : v);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Brick(int x, int y)
    {
        var row = y / 32;
        var bx = (x + (row % 2) * 32) % 64;
        if (y % 32 < 3 || bx < 3)
            return Painted(new Vector3(0.8f, 0.78f, 0.74f));
        var tone = 0.82f + Hash((x + (row % 2) * 32) / 64, row, 3) * 0.22f;
        return Tinted(tone * (0.95f + Grain(x, y, 9) * 0.1f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Water(int x, int y)
    {
        var n = Noise(x, y, 8, 51) * 0.6f + Noise(x, y, 32, 52) * 0.4f;
        var ripple = MathF.Pow(MathF.Abs(MathF.Sin((n * 6f + y / (float)Size * 2f) * MathF.PI)), 12f);
        return Tinted(0.85f + n * 0.12f + ripple * 0.35f);
    }

    private static readonly Vector3[] Crops =
    [
        new(0.42f, 0.66f, 0.3f), new(0.55f, 0.72f, 0.32f), new(0.78f, 0.7f, 0.36f), new(0.36f, 0.58f, 0.27f),
        new(0.66f, 0.74f, 0.38f), new(0.6f, 0.52f, 0.34f),
    ];

    /// <summary>Farmland seen from afar: a patchwork of crops in greens and golds with darker hedges between.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Fields(int x, int y)
    {
        // Fields are cells of a jittered grid; a pixel belongs to the nearest cell centre.
        const int cells = 5;
        var fx = x * cells / (float)Size;
        var fy = y * cells / (float)Size;
        int cx = (int)fx, cy = (int)fy;
        float best = float.MaxValue, second = float.MaxValue;
        var id = 0;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                int wx = (gx + cells) % cells, wy = (gy + cells) % cells;
                var px = gx + 0.2f + 0.6f * Hash(wx, wy, 71);
                var py = gy + 0.2f + 0.6f * Hash(wx, wy, 72);
                var d = (px - fx) * (px - fx) + (py - fy) * (py - fy);
                if (d < best)
                {
                    second = best;
                    best = d;
                    id = wy * cells + wx;
                }
                else if (d < second)
                    second = d;
            }
        if (MathF.Sqrt(second) - MathF.Sqrt(best) < 0.05f)
            return Painted(new Vector3(0.2f, 0.36f, 0.16f));
        var crop = Crops[(int)(Hash(id, 3, 73) * Crops.Length) % Crops.Length];
        // Rows of the crop run one way per field.
        var rows = Hash(id, 4, 74) > 0.5f ? x : y;
        var shade = 0.92f + 0.08f * MathF.Sin(rows * 0.9f) + (Grain(x, y, 75) - 0.5f) * 0.12f;
        return Painted(crop * shade);
    }

    /// <summary>A railway's bed seen from above: timber sleepers across it on grey ballast, two to a repeat.</summary>
    /// <summary>A container's corrugated steel: soft ribs across, a darker rail along the top and the bottom.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Ribs(int x, int y)
    {
        if (y is < 12 or > 243)
            return Tinted(0.6f);
        var rib = 0.5f + 0.5f * MathF.Cos(x * (2f * MathF.PI / Size));
        return Tinted(0.8f + 0.2f * rib + (Grain(x, y, 91) - 0.5f) * 0.05f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Sleepers(int x, int y)
    {
        if (y % 128 is > 30 and < 98 && x is > 10 and < 246)
            return Tinted(0.9f + (Grain(x, y, 81) - 0.5f) * 0.2f);
        var stone = 0.5f + Hash(x, y, 82) * 0.25f;
        return Painted(new Vector3(stone, stone * 0.97f, stone * 0.92f));
    }

    /// <summary>A pedestrian crossing: white bars along the road (the object's Z axis) on asphalt, one bar a repeat.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Zebra(int x, int y) =>
        x is > 32 and < 160 ? Painted(new Vector3(0.93f, 0.93f, 0.9f) * (0.94f + Grain(x, y, 91) * 0.06f)) : Asphalt(x, y);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Dirt(int x, int y)
    {
        var pebble = Hash(x, y, 2) > 0.985f ? -0.15f : 0f;
        return Tinted(0.84f + Grain(x, y, 61) * 0.3f + pebble);
    }
}

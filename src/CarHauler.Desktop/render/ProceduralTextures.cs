using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Render;

/// <summary>
/// The textures a material can name, painted in code at start. Each has its natural colours (a white material shows
/// it as it is, a coloured one tints it) and a size in metres per repeat; 0 stretches it over the face. Patterns
/// that run one way ("road", "stripes") run along the object's Z axis on top faces.
/// </summary>
internal sealed class ProceduralTextures : IDisposable
{
    private const int Size = 256;

    private static readonly (string Name, Vector2 Tile, Func<int, int, Vector3> Paint)[] Catalog =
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
    ];

    private readonly Dictionary<string, int> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Texture2D[] _textures;

    public ProceduralTextures()
    {
        _textures = new Texture2D[Catalog.Length];
        var rgba = new byte[Size * Size * 4];
        for (var t = 0; t < Catalog.Length; t++)
        {
            var paint = Catalog[t].Paint;
            for (var y = 0; y < Size; y++)
                for (var x = 0; x < Size; x++)
                {
                    var c = Vector3.Clamp(paint(x, y), Vector3.Zero, Vector3.One) * 255f;
                    var i = (y * Size + x) * 4;
                    rgba[i] = (byte)c.X;
                    rgba[i + 1] = (byte)c.Y;
                    rgba[i + 2] = (byte)c.Z;
                    rgba[i + 3] = 255;
                }
            var image = GenImageColor(Size, Size, Color.White);
            var texture = LoadTextureFromImage(image);
            UnloadImage(image);
            UpdateTexture(texture, rgba);
            GenTextureMipmaps(ref texture);
            SetTextureFilter(texture, TextureFilter.Trilinear);
            SetTextureWrap(texture, TextureWrap.Repeat);
            _textures[t] = texture;
            _byName[Catalog[t].Name] = t;
        }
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

    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }

    /// <summary>Smooth value noise with the given cells across the texture, tiling.</summary>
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

    private static float Grain(int x, int y, int seed) =>
        Noise(x, y, 64, seed) * 0.5f + Noise(x, y, 16, seed + 1) * 0.3f + Noise(x, y, 4, seed + 2) * 0.2f;

    private static Vector3 Asphalt(int x, int y)
    {
        var g = Grain(x, y, 11);
        var speck = Hash(x, y, 5) > 0.97f ? 0.06f : 0f;
        var v = 0.27f + (g - 0.5f) * 0.08f + speck;
        return new(v, v * 1.02f, v * 1.08f);
    }

    private static Vector3 Road(int x, int y)
    {
        var c = Asphalt(x, y);
        var u = x / (float)Size;
        var v = y / (float)Size;
        var white = new Vector3(0.93f, 0.93f, 0.9f);
        if (u is > 0.045f and < 0.075f || u is > 0.925f and < 0.955f)
            return white;
        if (u is > 0.488f and < 0.512f && v < 0.5f)
            return new Vector3(0.98f, 0.8f, 0.2f);
        return c;
    }

    private static Vector3 Grass(int x, int y)
    {
        var g = Grain(x, y, 23);
        var blade = Hash(x, y, 7) * 0.06f;
        return new Vector3(0.32f, 0.6f, 0.24f) * (0.85f + g * 0.3f + blade);
    }

    private static Vector3 Stripes(int x, int y) =>
        ((x + y) % 128) < 64 ? new Vector3(0.95f) : new Vector3(0.14f);

    private static Vector3 Checker(int x, int y) =>
        ((x / 64 + y / 64) & 1) == 0 ? new Vector3(0.96f) : new Vector3(0.72f);

    private static Vector3 Windows(int x, int y)
    {
        var wall = new Vector3(0.93f, 0.92f, 0.88f) * (0.96f + Grain(x, y, 31) * 0.06f);
        // Two windows per repeat, one floor high; sill and frame a little darker than the wall.
        var lx = x % 128;
        if (lx is < 22 or > 106 || y is < 56 or > 216)
            return y is > 216 and < 226 && lx is >= 18 and <= 110 ? wall * 0.8f : wall;
        if (lx is < 28 or > 100 || y is < 62 or > 210 || lx is > 62 and < 66)
            return new Vector3(0.82f, 0.82f, 0.8f);
        var reflection = Math.Clamp((lx - 28 + (210 - y) * 0.35f) / 140f, 0f, 1f);
        return Vector3.Lerp(new Vector3(0.22f, 0.32f, 0.45f), new Vector3(0.55f, 0.68f, 0.8f), reflection * reflection);
    }

    private static Vector3 Concrete(int x, int y)
    {
        var v = 0.74f + (Grain(x, y, 41) - 0.5f) * 0.1f;
        if (x < 2 || y < 2)
            v *= 0.8f;
        return new Vector3(v, v, v * 0.98f);
    }

    private static Vector3 Brick(int x, int y)
    {
        var row = y / 32;
        var bx = (x + (row % 2) * 32) % 64;
        if (y % 32 < 3 || bx < 3)
            return new Vector3(0.82f, 0.8f, 0.76f);
        var tone = 0.85f + Hash((x + (row % 2) * 32) / 64, row, 3) * 0.25f;
        return new Vector3(0.68f, 0.33f, 0.25f) * tone * (0.95f + Grain(x, y, 9) * 0.1f);
    }

    private static Vector3 Water(int x, int y)
    {
        var n = Noise(x, y, 8, 51) * 0.6f + Noise(x, y, 32, 52) * 0.4f;
        var ripple = MathF.Pow(MathF.Abs(MathF.Sin((n * 6f + y / (float)Size * 2f) * MathF.PI)), 12f);
        return Vector3.Lerp(new Vector3(0.16f, 0.4f, 0.66f), new Vector3(0.6f, 0.8f, 0.95f), ripple * 0.5f + n * 0.15f);
    }

    private static Vector3 Dirt(int x, int y)
    {
        var g = Grain(x, y, 61);
        var pebble = Hash(x, y, 2) > 0.985f ? -0.08f : 0f;
        return new Vector3(0.56f, 0.45f, 0.32f) * (0.85f + g * 0.3f) + new Vector3(pebble);
    }
}

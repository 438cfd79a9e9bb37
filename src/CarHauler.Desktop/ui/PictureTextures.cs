using CarHauler.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Ui;

/// <summary>GPU textures for pictures, uploaded on first draw and kept per picture; unused ones are let go.</summary>
internal sealed class PictureTextures : IDisposable
{
    private const int KeepFrames = 300;

    private readonly Dictionary<Picture, (Texture2D Texture, long LastUsed)> _cache = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _stale = [];
    private long _frame;

    public int Count => _cache.Count;

    public Texture2D Get(Picture picture)
    {
        if (_cache.TryGetValue(picture, out var entry))
        {
            _cache[picture] = (entry.Texture, _frame);
            return entry.Texture;
        }
        var image = GenImageColor(picture.Width, picture.Height, Color.Blank);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        UpdateTexture(texture, picture.Rgba);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        _cache[picture] = (texture, _frame);
        return texture;
    }

    /// <summary>Ends a frame: textures of pictures not drawn for a while are unloaded.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
            return;
        _stale.Clear();
        foreach (var (picture, entry) in _cache)
            if (_frame - entry.LastUsed > KeepFrames)
                _stale.Add(picture);
        foreach (var picture in _stale)
        {
            UnloadTexture(_cache[picture].Texture);
            _cache.Remove(picture);
        }
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _cache)
            UnloadTexture(entry.Texture);
        _cache.Clear();
    }
}

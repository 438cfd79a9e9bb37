using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Tests.Desktop;

/// <summary>A saved PNG read back for pixel checks (colours as 0..1 vectors).</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly Raylib_cs.Image _image;

    public Screenshot(string path)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        _image = LoadImage(path);
        Assert.True(IsImageValid(_image), $"{path} is not a readable image");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public Vector3 At(int x, int y)
    {
        var c = GetImageColor(_image, x, y);
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    public Vector3 At(Vector2 p) => At((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    /// <summary>How many pixels in a rectangle satisfy a condition.</summary>
    public int Count(int x, int y, int w, int h, Func<Vector3, bool> condition)
    {
        var n = 0;
        for (var j = y; j < y + h; j++)
            for (var i = x; i < x + w; i++)
                if (condition(At(i, j)))
                    n++;
        return n;
    }

    /// <summary>
    /// Draws a few frames in the window and saves the last as dir/name.png; with CARHAULER_KEEP_SCREENSHOTS set,
    /// a copy goes to that folder for a look by eye. Returns the file.
    /// </summary>
    public static string Take(CarHauler.Desktop.Window.GameWindow window, CarHauler.Platform.Time.GameLoop loop, string dir, string name, int frames)
    {
        var file = Path.Combine(dir, name + ".png");
        window.Run(loop, frames, screenshotFile: file);
        var keep = Environment.GetEnvironmentVariable("CARHAULER_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(file, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        return file;
    }

    /// <summary>The share of a rectangle's pixels that satisfy a condition.</summary>
    public float Share(int x, int y, int w, int h, Func<Vector3, bool> condition) => Count(x, y, w, h, condition) / (float)(w * h);

    public void Dispose() => UnloadImage(_image);
}

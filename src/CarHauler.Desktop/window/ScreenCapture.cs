using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Window;

/// <summary>Saves what the window shows (raylib's own screenshot call drops directories from the path).</summary>
internal static class ScreenCapture
{
    /// <summary>Saves the frame last presented as a PNG; false if the file could not be written.</summary>
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, full);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>A fresh file name under the data directory's screenshots folder.</summary>
    public static string NextPath(string dataDir, DateTime now)
    {
        var dir = Path.Combine(dataDir, "screenshots");
        var stem = $"carhauler-{now:yyyyMMdd-HHmmss}";
        var path = Path.Combine(dir, stem + ".png");
        for (var i = 2; File.Exists(path); i++)
            path = Path.Combine(dir, $"{stem}-{i}.png");
        return path;
    }
}

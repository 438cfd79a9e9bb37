using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Bench;

/// <summary>
/// Compares two pictures of the same size, for checking that a drawing change keeps the look: prints how many
/// pixels differ by more than a threshold (0-255 on any channel), the largest difference and the box they lie
/// in, and writes the differing pixels in red over a dimmed copy of the first. Usage: image-diff a.png b.png
/// [diff.png] [threshold].
/// </summary>
public static class ImageDiff
{
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: image-diff a.png b.png [diff.png] [threshold]");
            return 2;
        }
        var threshold = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 8;
        SetTraceLogLevel(TraceLogLevel.Warning);
        var a = LoadImage(args[0]);
        var b = LoadImage(args[1]);
        try
        {
            if (!IsImageValid(a) || !IsImageValid(b) || a.Width != b.Width || a.Height != b.Height)
            {
                Console.Error.WriteLine("the pictures cannot be read or differ in size");
                return 1;
            }
            var diff = ImageCopy(a);
            var count = 0;
            var worst = 0;
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (var y = 0; y < a.Height; y++)
                for (var x = 0; x < a.Width; x++)
                {
                    var p = GetImageColor(a, x, y);
                    var q = GetImageColor(b, x, y);
                    var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    worst = Math.Max(worst, d);
                    if (d > threshold)
                    {
                        count++;
                        (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                        ImageDrawPixel(ref diff, x, y, Color.Red);
                    }
                    else
                        ImageDrawPixel(ref diff, x, y, new Color(p.R / 3, p.G / 3, p.B / 3, 255));
                }
            var box = count > 0 ? $", within x {x0}-{x1}, y {y0}-{y1}" : "";
            Console.WriteLine($"{count} pixels differ by more than {threshold} (largest difference {worst}){box}");
            if (args.Length > 2)
                ExportImage(diff, args[2]);
            UnloadImage(diff);
            return 0;
        }
        finally
        {
            UnloadImage(a);
            UnloadImage(b);
        }
    }
}

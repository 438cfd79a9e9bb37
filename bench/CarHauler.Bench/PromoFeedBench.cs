using System.Text;
using System.Xml;
using CarHauler.Platform.Web;
using CarHauler.Platform.Xml;
using StbImageSharp;

namespace CarHauler.Bench;

/// <summary>
/// Reading a promotion feed of 200 ads and picking one ad's links, through the game's XML reader against a bare
/// System.Xml document doing the same; and decoding a 1024 × 512 PNG through the picture decoder against bare
/// StbImageSharp.
/// </summary>
public static class PromoFeedBench
{
    private const int Ads = 200;

    public static int Run(string[] args)
    {
        var samples = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
        var feed = Feed();
        Console.WriteLine($"promotion feed: {Ads} ads, {feed.Length} characters; {samples} samples");

        var ours = FrameStats.Measure("XmlTree: load, ads, one ad's links", samples / 10, samples, () =>
        {
            var tree = XmlTree.Load(feed, out _)!;
            var ad = tree.ElementsByName("ad")[Ads / 2];
            _ = ad.FirstChild("adstorelink")!.InnerText + ad.FirstChild("adimagelink")!.InnerText;
        });
        var bare = FrameStats.Measure("XmlDocument: load, ads, one ad's links", samples / 10, samples, () =>
        {
            var doc = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(feed), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
            doc.Load(reader);
            var ad = doc.GetElementsByTagName("ad")[Ads / 2]!;
            _ = ad["adstorelink"]!.InnerText + ad["adimagelink"]!.InnerText;
        });
        Console.WriteLine($"ratio XmlTree / XmlDocument: {ours.MedianMs / bare.MedianMs:F2}x");

        var png = Png(1024, 512);
        var pictureSamples = Math.Max(20, samples / 20);
        var decoder = FrameStats.Measure("PictureDecoder: 1024x512 PNG", 5, pictureSamples, () => PictureDecoder.Decode(png, 4096));
        var stb = FrameStats.Measure("StbImageSharp: 1024x512 PNG", 5, pictureSamples, () => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha));
        Console.WriteLine($"ratio PictureDecoder / StbImageSharp: {decoder.MedianMs / stb.MedianMs:F2}x");
        return 0;
    }

    private static string Feed()
    {
        var s = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<promotion>\n");
        for (var i = 0; i < Ads; i++)
            s.Append($"  <group><ad id=\"{i}\"><title>Game {i}</title><adstorelink>https://store.example.com/apps/details?id=game.{i}</adstorelink>"
                + $"<adimagelink>https://feeds.example.com/pictures/{i}.png</adimagelink></ad></group>\n");
        return s.Append("</promotion>\n").ToString();
    }

    // Noise compresses about as badly as a photograph does; raylib writes the PNG.
    private static byte[] Png(int width, int height)
    {
        var file = Path.Combine(Path.GetTempPath(), $"carhauler-bench-{Environment.ProcessId}.png");
        var image = Raylib_cs.Raylib.GenImagePerlinNoise(width, height, 0, 0, 4f);
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(image, file))
                throw new IOException($"the bench picture could not be written to {file}");
            return File.ReadAllBytes(file);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            File.Delete(file);
        }
    }
}

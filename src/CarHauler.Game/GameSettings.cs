using System.Text.Json;

namespace CarHauler.Game;

/// <summary>Settings a player or packager may change without a rebuild: links, the ad and store stand-ins' ids and behaviour.</summary>
public sealed class GameSettings
{
    public LinkSettings Links { get; init; } = new();
    public AdSettings Ads { get; init; } = new();
    public StoreSettings Store { get; init; } = new();

    /// <summary>Reads a settings file; throws <see cref="SettingsException"/> naming the file, field and problem.</summary>
    public static GameSettings Load(string path)
    {
        string text;
        try
        {
            text = ReadCapped(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"{path}: cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>A settings file is small; a larger one (or a device that never ends) is refused before it fills memory.</summary>
    public const int MaxSettingsBytes = 256 * 1024;

    private static string ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[MaxSettingsBytes + 1];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read > MaxSettingsBytes)
            throw new IOException($"larger than {MaxSettingsBytes / 1024} KB");
        // Decoded as a whole-file read would: UTF-8 unless a byte-order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(bytes, 0, read), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static GameSettings Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SettingsException($"{source}: not valid JSON: {e.Message}");
        }
        using (doc)
        {
            var root = new JsonFields(doc.RootElement, source, "");
            var settings = new GameSettings
            {
                Links = LinkSettings.From(root.Object("links")),
                Ads = AdSettings.From(root.Object("ads")),
                Store = StoreSettings.From(root.Object("store")),
            };
            root.RejectUnknown("links", "ads", "store");
            return settings;
        }
    }
}

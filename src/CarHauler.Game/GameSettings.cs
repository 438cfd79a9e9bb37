using System.Text.Json;
using CarHauler.Platform.Storage;

namespace CarHauler.Game;

/// <summary>Settings a player or packager may change without a rebuild: links, the ad and store stand-ins' ids and behaviour.</summary>
public sealed class GameSettings
{
    public LinkSettings Links { get; init; } = new();
    public AdSettings Ads { get; init; } = new();
    public StoreSettings Store { get; init; } = new();
    public PromotionSettings Promotion { get; init; } = new();
    public TrafficSettings Traffic { get; init; } = new();

    /// <summary>Reads a settings file; throws <see cref="SettingsException"/> naming the file, field and problem.</summary>
    public static GameSettings Load(string path)
    {
        string text;
        try
        {
            text = CappedFile.ReadAllText(path, MaxSettingsBytes);
        }
        catch (FileReadException e)
        {
            throw new SettingsException($"{path}: cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>A settings file is small; a larger one is refused before it fills memory.</summary>
    public const int MaxSettingsBytes = 256 * 1024;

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
                Promotion = PromotionSettings.From(root.Object("promotion")),
                Traffic = TrafficSettings.From(root.Object("traffic")),
            };
            root.RejectUnknown("links", "ads", "store", "promotion", "traffic");
            return settings;
        }
    }
}

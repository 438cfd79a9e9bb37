namespace CarHauler.Platform.Store;

/// <summary>Store-specific extras of the started service; the local store has none beyond its name.</summary>
public interface IExtensionProvider
{
    string StoreName { get; }
}

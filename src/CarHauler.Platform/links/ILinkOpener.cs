namespace CarHauler.Platform.Links;

/// <summary>Opens a web link outside the game.</summary>
public interface ILinkOpener
{
    void Open(string url);
}

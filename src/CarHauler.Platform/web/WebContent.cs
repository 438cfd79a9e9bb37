namespace CarHauler.Platform.Web;

/// <summary>What a web request downloads.</summary>
public enum WebContent
{
    Text,
    Picture,
}

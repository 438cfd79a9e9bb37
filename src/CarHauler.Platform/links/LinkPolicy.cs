namespace CarHauler.Platform.Links;

/// <summary>Which links may leave the game: absolute http or https addresses only.</summary>
public static class LinkPolicy
{
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the link is empty";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = $"'{url}' is not an http or https link";
            return false;
        }
        reason = "";
        return true;
    }
}

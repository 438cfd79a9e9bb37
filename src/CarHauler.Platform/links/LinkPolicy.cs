namespace CarHauler.Platform.Links;

/// <summary>
/// Which links may leave the game: absolute http or https addresses, without spaces or control characters (a line
/// break or a NUL would split a log line or cut the link short on its way to the opener).
/// </summary>
public static class LinkPolicy
{
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the link is empty";
            return false;
        }
        if (url.Any(char.IsWhiteSpace) || OutsideText.HasControlCharacters(url))
        {
            reason = $"{OutsideText.Quote(url)} holds a space or a control character";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = $"{OutsideText.Quote(url)} is not an http or https link";
            return false;
        }
        reason = "";
        return true;
    }
}

namespace Squishbox.Engine;

/// <summary>
/// Which addresses may be handed to the system browser: absolute http and https addresses with a host,
/// and market: store addresses, which become the store's web page. Everything else (file:, javascript:,
/// relative paths, text with spaces or control characters) is refused.
/// </summary>
public static class UrlPolicy
{
    private const int MaxLength = 8192;
    private const string StoreWeb = "https://play.google.com/store/";

    /// <summary>The address to open, or null with the reason it was refused.</summary>
    public static string Resolve(string url, out string refusal)
    {
        refusal = null;
        if (string.IsNullOrEmpty(url)) { refusal = "empty address"; return null; }
        if (url.Length > MaxLength) { refusal = "address too long"; return null; }
        foreach (var c in url)
            if (c <= ' ' || c == '\u007f') { refusal = "address contains spaces or control characters"; return null; }

        if (url.StartsWith("market:", StringComparison.OrdinalIgnoreCase)) return ResolveMarket(url, out refusal);

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { refusal = "not an absolute address"; return null; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { refusal = $"scheme '{uri.Scheme}' is not allowed"; return null; }
        if (string.IsNullOrEmpty(uri.Host)) { refusal = "address has no host"; return null; }
        return uri.AbsoluteUri;
    }

    // market://details?id=X and market://search?q=Y are the two store address forms the game uses.
    private static string ResolveMarket(string url, out string refusal)
    {
        refusal = null;
        var rest = url["market:".Length..].TrimStart('/');
        string page = null;
        if (rest.StartsWith("details?", StringComparison.OrdinalIgnoreCase)) page = "apps/details?" + rest["details?".Length..];
        else if (rest.StartsWith("search?", StringComparison.OrdinalIgnoreCase)) page = "search?" + rest["search?".Length..];
        if (page == null || page.EndsWith('?')) { refusal = "unknown store address"; return null; }
        if (!Uri.TryCreate(StoreWeb + page, UriKind.Absolute, out var uri)) { refusal = "malformed store address"; return null; }
        return uri.AbsoluteUri;
    }
}

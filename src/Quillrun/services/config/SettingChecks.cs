namespace Orrin;

/// <summary>The shape checks of the installation settings; each gives the value to use, or null.</summary>
internal static class SettingChecks
{
    /// <summary>"https://host[:port]" (http only for this machine), a trailing "/" dropped.</summary>
    public static string? ServerRoot(string text, bool httpsOnly)
    {
        var uri = SafeUrl(text, httpsOnly);
        if (uri is null || uri.AbsolutePath != "/") return null;
        return uri.GetLeftPart(UriPartial.Authority);
    }

    /// <summary>An absolute URL that ends with "/" (one is added when missing).</summary>
    public static string? BaseUrl(string text)
    {
        var uri = SafeUrl(text, httpsOnly: false);
        if (uri is null) return null;
        var url = uri.GetLeftPart(UriPartial.Path);
        return url.EndsWith('/') ? url : url + "/";
    }

    public static string? Printable(string text, int length, bool allowSpace)
    {
        if (text.Length != length) return null;
        var lowest = allowSpace ? ' ' : '!';
        foreach (var c in text)
            if (c < lowest || c > '~') return null;
        return text;
    }

    public static string? LettersAndDigits(string text, int length, bool digitsOnly)
    {
        if (text.Length != length) return null;
        foreach (var c in text)
            if (!char.IsAsciiDigit(c) && (digitsOnly || !char.IsAsciiLetter(c))) return null;
        return text;
    }

    // Plain http would let anyone on the way read or change what the game sends and loads, so it is
    // taken only for a server on this machine (development); credentials, queries and fragments never.
    private static Uri? SafeUrl(string text, bool httpsOnly)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0) return null;
        if (uri.Scheme == Uri.UriSchemeHttps) return uri;
        return !httpsOnly && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback ? uri : null;
    }
}

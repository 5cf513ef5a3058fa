namespace Orrin;

/// <summary>
/// Names the disk cache file of a picture's URL: the MD5 of the whole URL (32 upper-case hexadecimal
/// digits) followed by the URL's suffix, from its last "." to its end. The URL is outside input, so a
/// suffix that could name another folder (a path separator, a character no file name may hold) or
/// would make the name too long for a file system is left off: every cache file lies directly in the
/// cache folder.
/// </summary>
internal static class ImageCacheName
{
    private const int MaxFileNameLength = 255;
    private static readonly char[] s_forbidden = [.. Path.GetInvalidFileNameChars(), '/', '\\'];

    public static string Of(string url)
    {
        var name = GameUtility.Ecryption.MD5(url);
        var suffix = Suffix(url);
        return suffix.IndexOfAny(s_forbidden) >= 0 || name.Length + suffix.Length > MaxFileNameLength ? name : name + suffix;
    }

    /// <summary>Everything from the URL's last "." to its end, the dot included; "" without a dot.</summary>
    public static string Suffix(string url)
    {
        var dot = url.LastIndexOf('.');
        return dot < 0 ? string.Empty : url[dot..];
    }
}

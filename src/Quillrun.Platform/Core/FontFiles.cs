namespace Quillrun.Platform.Core;

/// <summary>
/// The TrueType fonts text is drawn with: DejaVu Sans ships with the app in four styles, and a
/// subset of Droid Sans Fallback with every CJK character the game's texts use (made by
/// tools/FontSubset). A CJK font of the system serves only characters the shipped subset lacks.
/// </summary>
public static class FontFiles
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public static string Regular => Path.Combine(Folder, "DejaVuSans.ttf");
    public static string Bold => Path.Combine(Folder, "DejaVuSans-Bold.ttf");
    public static string Italic => Path.Combine(Folder, "DejaVuSans-Oblique.ttf");
    public static string BoldItalic => Path.Combine(Folder, "DejaVuSans-BoldOblique.ttf");

    public static string ForStyle(bool bold, bool italic) => (bold, italic) switch
    {
        (true, true) => BoldItalic,
        (true, false) => Bold,
        (false, true) => Italic,
        _ => Regular,
    };

    /// <summary>The shipped CJK subset: every character of the localisation tables and the game's texts.</summary>
    public static string Chinese => Path.Combine(Folder, "DroidSansFallback-Subset.ttf");

    // Common places of CJK fonts on Linux, Windows and macOS; the first that exists wins.
    private static readonly string[] ChineseCandidates =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        @"C:\Windows\Fonts\msyh.ttc",
        @"C:\Windows\Fonts\simhei.ttf",
        "/System/Library/Fonts/PingFang.ttc",
    };

    /// <summary>A font file of this machine's system with simplified Chinese glyphs, or null.</summary>
    public static string? ChineseSystem => ChineseCandidates.FirstOrDefault(File.Exists);
}

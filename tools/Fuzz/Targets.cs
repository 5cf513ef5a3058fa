using System.Text;
using System.Text.Json;
using Brimvale;
using Keystead;
using Orrin;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Raylib.Imaging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;
using Quillrun.Platform.UI;
using Quillrun.Platform.UI.Fonts;

namespace Quillrun.Tools.Fuzz;

/// <summary>
/// Every parser of files a player or a server can hand the game, each fed the way the game feeds
/// it: texts decoded as the game reads text files, then whatever the game does with a parsed
/// result next (reading every row, loading every asset, measuring text with a font).
/// </summary>
internal static class Targets
{
    private static readonly int[] RasterCodepoints = [.. Enumerable.Range(32, 95), 0xE9, 0xDF, 0x20AC];

    private static readonly int[] Codepoints = [.. "Quillrun AVWa 0123456789 éßÆ€".Select(c => (int)c), 0x4E2D, 0x1F600, 0xFFFF, 0x10FFFF];

    public static IReadOnlyList<FuzzTarget> All(string scratch)
    {
        var engine = new Engine(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") });
        var boards = new BoardLoader(engine);
        var atlasTexture = PngCodec.Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "Languages", "English", "English.png")))!;
        var settingsFile = Path.Combine(scratch, "settings.json");
        // raylib prints a line for every picture it loads or refuses.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        return
        [
            new("level table", () => Seeds.Files("content/BinTables", "*.bytes"),
                bytes => LevelTableSource.Read(bytes, static _ => { }) is { } table && table.XunBaoConfig.Count >= 0, FuzzTarget.NeverThrows),
            new("level table source", () => Seeds.Files("content/TableSources", "*.csv"),
                bytes => LevelTableSource.Parse(Text(bytes), []) is not null, FuzzTarget.NeverThrows),
            new("CSV configuration", () => Seeds.Files("content/TableSources", "*.csv"),
                bytes => ConfigManager.Instance.ParseConfig(Text(bytes)).Count >= 0 && CsvRecordParser.Parse<CsvSampleRow>(Text(bytes)).Count >= 0,
                static e => e is KeysteadFrameworkException),
            new("typed JSON", Seeds.TypedJson,
                bytes => GameUtility.Serialization.Deserialize_Json(Text(bytes)) is not null, static e => e is JsonException),
            new("typed binary", Seeds.TypedBinary,
                bytes => GameUtility.Serialization.Deserialize_Binary(bytes) is not null, static e => e is JsonException, Repairs.BinaryLength),
            new("JSON save store", Seeds.GameData,
                bytes => JsonDataManager.Parse(bytes, out _) is not null, FuzzTarget.NeverThrows),
            new("bundle manifest", Seeds.Manifests,
                bytes => AssetBundleManifest.Parse(Text(bytes)) is { } manifest && manifest.GetAllAssetBundles().Length >= 0, FuzzTarget.NeverThrows),
            new("zip bundle", () => Seeds.Files("StreamingAssets/Windows", "*.assetbundle"), LoadBundle, FuzzTarget.NeverThrows),
            new("board file", () => Seeds.Files("content/Maps", "*.json"),
                bytes => boards.Parse("Fuzz", Text(bytes), out _) is not null, FuzzTarget.NeverThrows),
            new("WAV", () => Seeds.Files("content/Audio", "*.wav"), bytes => WavReader.Read(bytes, out _) is not null, FuzzTarget.NeverThrows),
            new("Ogg", () => Seeds.Files("seeds", "*.ogg"), bytes => OggReader.Read(bytes, out _) is not null, FuzzTarget.NeverThrows, Repairs.OggPages),
            new("font", () => Seeds.Files("Assets/Fonts", "*.ttf"), MeasureWithFont, static e => e is InvalidDataException),
            new("font rasterizer", () => Seeds.Files("Assets/Fonts", "*.ttf"), RasterizeChecked, static e => e is InvalidDataException, Native: true),
            new("PNG", () => Seeds.Files("content", "*.png"), bytes => PngDecoder.Decode(bytes, out _) is not null, FuzzTarget.NeverThrows, Repairs.PngChunks),
            new("JPEG", Seeds.Jpegs, bytes => RaylibJpeg.Decode(bytes, "fuzz") is not null, FuzzTarget.NeverThrows, Native: true),
            new("preference file", Seeds.PreferenceFiles, bytes => PreferenceFile.Parse(bytes, out _) is not null, FuzzTarget.NeverThrows),
            new("sprite atlas", () => Seeds.Files("content/Languages", "*.atlas"),
                bytes => SpriteAtlas.TextureFileOf(Text(bytes), "fuzz") is not null & SpriteAtlas.Read("fuzz", atlasTexture, Text(bytes)) is not null,
                FuzzTarget.NeverThrows),
            new("settings file", () => [File.ReadAllBytes(InstallationSettings.ShippedFilePath)], bytes =>
            {
                File.WriteAllBytes(settingsFile, bytes);
                return InstallationSettings.Load(settingsFile, null, static _ => null).ToString().Length > 0;
            }, FuzzTarget.NeverThrows),
            new("server answer", Seeds.ServerAnswers, TakeServerAnswer, FuzzTarget.NeverThrows),
        ];
    }

    // As the game reads a text file: invalid UTF-8 becomes replacement characters.
    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    private static bool LoadBundle(byte[] bytes)
    {
        if (AssetBundle.LoadFromMemory(bytes, "fuzz") is not { } bundle) return false;
        _ = bundle.LoadAllAssets();
        bundle.Unload();
        return true;
    }

    private static bool MeasureWithFont(byte[] bytes)
    {
        var font = TrueTypeFont.Parse(bytes);
        var previous = 0;
        foreach (var codepoint in Codepoints)
        {
            var glyph = font.GlyphIndex(codepoint);
            _ = font.AdvanceWidth(glyph) + font.Kerning(previous, glyph);
            previous = glyph;
        }
        return TrueTypeFont.ExtractFace(bytes).Length > 0;
    }

    // What the window does with a font: our reader checks it, and only then does raylib's native
    // rasterizer get the bytes. A face the check lets through must never crash it.
    private static unsafe bool RasterizeChecked(byte[] bytes)
    {
        var face = TrueTypeFont.ExtractFace(bytes);
        fixed (byte* data = face)
        fixed (int* codepoints = RasterCodepoints)
        {
            var glyphs = Raylib_cs.Raylib.LoadFontData(data, face.Length, 32, codepoints, RasterCodepoints.Length, Raylib_cs.FontType.Default);
            if (glyphs == null) return false;
            Raylib_cs.Raylib.UnloadFontData(glyphs, RasterCodepoints.Length);
        }
        return true;
    }

    // The answer as the HTTP routine takes it, then the login's use of its id and the typed form of a user.
    private static bool TakeServerAnswer(byte[] bytes)
    {
        var body = Text(bytes);
        if (HttpManager.ParseAnswer(body, null) is not { } answer) return false;
        if (answer.GetValueOrDefault("data") is Dictionary<string, object?> data) _ = UserModel.TryToInt32(data.GetValueOrDefault("uid"), out _);
        try
        {
            _ = GameUtility.Serialization.Deserialize_Json_ContentOnly<UserInfo>(body);
        }
        catch (JsonException)
        {
            // Not a user record: the routine's callers check the answer's shape themselves.
        }
        return true;
    }
}

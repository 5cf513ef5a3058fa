/*
 * Supplies the starting byte arrays that Mutator picks from and alters. Targets passes these
 * methods as delegates or inside lambdas, so files are read and samples serialised only when a
 * target's Seeds is called. Shipped files are found under the program's own folder, and the other
 * seeds are built in memory. List order matters, because Mutator chooses a seed by its index.
 */
using System.Text;
using Orrin;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Storage;

namespace Quillrun.Tools.Fuzz;

/// <summary>
/// The inputs fuzzing starts from: the files the game ships (beside this program, as beside the
/// game), and for forms nothing ships in (stores, server answers, typed JSON) the game's own
/// writers' output or answers shaped like the server's.
/// </summary>
internal static class Seeds
{
    private static readonly string Root = AppContext.BaseDirectory;

    /// <summary>
    /// Throws when nothing matches, since Mutator.Next would otherwise index into an empty list.
    /// </summary>
    public static IReadOnlyList<byte[]> Files(string folder, string pattern)
    {
        var files = Directory.GetFiles(Path.Combine(Root, folder), pattern, SearchOption.AllDirectories);
        if (files.Length == 0) throw new FileNotFoundException($"No seed '{pattern}' under {folder}.");
        // GetFiles promises no order; ordinal sorting gives the same index the same file on each
        // run, whatever the culture.
        Array.Sort(files, StringComparer.Ordinal);
        return files.Select(File.ReadAllBytes).ToArray();
    }

    public static IReadOnlyList<byte[]> Texts(params string[] texts) => texts.Select(Encoding.UTF8.GetBytes).ToArray();

    /// <summary>Two shipped pictures encoded as JPEG by the game's own encoder (as it saves pictures), and the JPEG fixture.</summary>
    public static IReadOnlyList<byte[]> Jpegs()
    {
        // Files is sorted, so these are the first two pictures by ordinal path.
        var pictures = Files("content/LobbyPicture", "*.png").Take(2)
            .Select(png => JpegEncoder.Encode(PngCodec.Decode(png)!, 80));
        return [.. pictures, File.ReadAllBytes(Path.Combine(Root, "seeds", "split.jpg"))];
    }

    /// <summary>
    /// One file mixes integers, floats and strings, with a negative number, NaN, negative infinity,
    /// quotes and non-ASCII text; the other holds no values at all.
    /// </summary>
    public static IReadOnlyList<byte[]> PreferenceFiles()
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal)
        {
            ["MyMoney"] = PreferenceValue.Of(20), ["MyBest"] = PreferenceValue.Of(12), ["CurLevel"] = PreferenceValue.Of(-3),
            ["Volume"] = PreferenceValue.Of(0.75f), ["Odd"] = PreferenceValue.Of(float.NaN), ["Far"] = PreferenceValue.Of(float.NegativeInfinity),
            ["SkinUnlockState"] = PreferenceValue.Of("100000000"), ["名前"] = PreferenceValue.Of("プレイヤー \"1\""),
        };
        return [PreferenceFile.Serialize(values), PreferenceFile.Serialize(new Dictionary<string, PreferenceValue>())];
    }

    public static IReadOnlyList<object> TypedSamples()
    {
        // Registered here because TypedJson and TypedBinary both get their objects from this
        // method, so the types are known before either serialises them.
        GameUtility.Serialization.RegisterKnownType(typeof(UserInfo));
        GameUtility.Serialization.RegisterKnownType(typeof(Data));
        return
        [
            new UserInfo { code = 0, data = new Data { user_id = 42, is_new = true, user_name = "Ann \"A\"", user_gold = 1500 } },
            new List<int> { 1, -2, int.MaxValue },
            new Dictionary<string, Data> { ["a"] = new Data { max_score = 9 } },
            new[] { 0.5, double.MaxValue },
        ];
    }

    public static IReadOnlyList<byte[]> TypedJson() => TypedSamples().Select(o => Encoding.UTF8.GetBytes(GameUtility.Serialization.Serialize_Json(o))).ToArray();

    public static IReadOnlyList<byte[]> TypedBinary() => TypedSamples().Select(GameUtility.Serialization.Serialize_Binary).ToArray();

    /// <summary>
    /// The first manifest pairs each bundle's name, without its extension, with the hash of its
    /// bytes; the second is empty. Unlike Files, finding no bundles does not throw.
    /// </summary>
    public static IReadOnlyList<byte[]> Manifests()
    {
        var bundles = Directory.GetFiles(Path.Combine(Root, "StreamingAssets", "Windows"), "*.assetbundle").Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileNameWithoutExtension(f), AssetBundleManifest.HashOf(File.ReadAllBytes(f))));
        return Texts(new AssetBundleManifest(bundles).ToJson(), new AssetBundleManifest([]).ToJson());
    }

    /// <summary>
    /// The first answer carries the data.uid that TakeServerAnswer looks up, the second has no data
    /// and so skips that step, and the third is a serialised UserInfo.
    /// </summary>
    public static IReadOnlyList<byte[]> ServerAnswers() => Texts(
        """{"code":0,"msg":"ok","data":{"uid":1234,"is_new":true,"user_name":"Ann"}}""",
        """{"code":1,"msg":"bad signature"}""",
        GameUtility.Serialization.Serialize_Json_ContentOnly(new UserInfo { code = 0, data = new Data { user_id = 7, user_gold = 300 } }));

    /// <summary>
    /// The second text covers an empty list, a null list and a missing ListType.
    /// </summary>
    public static IReadOnlyList<byte[]> GameData() => Texts(
        """{"aa":3,"ListPos":[[1.5,2,3]],"ListRota":[[0,0,90]],"ListType":[1,2]}""",
        """{"aa":0,"ListPos":[],"ListRota":null}""");
}

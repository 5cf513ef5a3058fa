using System.Text;
using System.Text.Unicode;
using System.Text.Json;
using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The settings of this installation: server roots, the request signature key, the ad keys, the
/// bundle download base URL and the file-scrambler key. Read once from the settings file shipped
/// beside the app (content/settings.json), then the file of the same name in the persistent data
/// folder, then the environment variables QUILLRUN_&lt;NAME&gt; (DEV_SERVER_ROOT, SIGNATURE_KEY, ...);
/// a later non-empty value wins. A value of the wrong shape is left unset. Log lines name settings
/// and files, never values. An unset setting reads as "".
/// </summary>
public sealed class InstallationSettings
{
    public const string FileName = "settings.json";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Per world, like the settings it guards: one world reading its settings holds up no other.
    private static readonly ServiceSlot<Lock> Gate = new(static () => new Lock());
    private static readonly ServiceSlot<InstallationSettings?> s_currentSlot = new();
    private static InstallationSettings? s_current { get => s_currentSlot.Value; set => s_currentSlot.Value = value; }

    private readonly Dictionary<string, string> _values;

    private InstallationSettings(Dictionary<string, string> values) => _values = values;

    /// <summary>The settings of this run, read on first use.</summary>
    public static InstallationSettings Current
    {
        get
        {
            lock (Gate.Value)
                return s_current ??= Load(ShippedFilePath, UserFilePath, Environment.GetEnvironmentVariable);
        }
        internal set
        {
            lock (Gate.Value) s_current = value;
        }
    }

    public static string ShippedFilePath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    public static string UserFilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    /// <summary>The game server's development root, "http://localhost:8080" or the like; no trailing "/".</summary>
    public string DevServerRoot => Value(InstallationSetting.DevServerRoot);

    /// <summary>The game server's production root, always https; no trailing "/".</summary>
    public string ProdServerRoot => Value(InstallationSetting.ProdServerRoot);

    /// <summary>The shared secret requests are signed from: 128 printable ASCII characters.</summary>
    public string SignatureKey => Value(InstallationSetting.SignatureKey);

    /// <summary>The ad SDK's application key: 32 letters and digits.</summary>
    public string AdAppKey => Value(InstallationSetting.AdAppKey);

    /// <summary>The banner placement id: five digits.</summary>
    public string BannerPlacementId => Value(InstallationSetting.BannerPlacementId);

    /// <summary>The base URL bundles are downloaded from; ends with "/".</summary>
    public string BundleBaseUrl => Value(InstallationSetting.BundleBaseUrl);

    /// <summary>The key of the toolkit's file scrambler: 4 ASCII characters.</summary>
    public string FileScramblerKey => Value(InstallationSetting.FileScramblerKey);

    /// <summary>
    /// True when this installation talks to the development server even in a release build: what the
    /// game server's "pair" command sets on a developer's machine. Unset reads false.
    /// </summary>
    public bool UseDevServer => Value(InstallationSetting.UseDevServer) == "true";

    /// <summary>True when the setting <paramref name="name"/> ("SignatureKey") has a usable value.</summary>
    public bool IsSet(string name) => _values.ContainsKey(name);

    /// <summary>Names the settings and whether each is set; never their values.</summary>
    public override string ToString()
    {
        var text = new StringBuilder("InstallationSettings(");
        for (var i = 0; i < InstallationSetting.All.Length; i++)
        {
            var name = InstallationSetting.All[i].Name;
            text.Append(i == 0 ? "" : ", ").Append(name).Append(IsSet(name) ? " set" : " unset");
        }
        return text.Append(')').ToString();
    }

    internal static InstallationSettings Load(string? shippedFile, string? userFile, Func<string, string?> environment)
    {
        var given = new Dictionary<string, (string Text, string Source)>(StringComparer.Ordinal);
        if (shippedFile is not null) ReadFile(shippedFile, required: true, given);
        if (userFile is not null) ReadFile(userFile, required: false, given);
        foreach (var setting in InstallationSetting.All)
        {
            var text = environment(setting.EnvironmentName);
            if (!string.IsNullOrEmpty(text)) given[setting.Name] = (text, setting.EnvironmentName);
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var setting in InstallationSetting.All)
        {
            if (!given.TryGetValue(setting.Name, out var entry))
            {
                if (!setting.Optional) missing.Add(setting.Name);
                continue;
            }
            if (setting.Accept(entry.Text) is { } value)
            {
                values[setting.Name] = value;
                continue;
            }
            PlatformLog.Error($"Setting {setting.Name} from {entry.Source} is not {setting.Expected}; it stays unset");
            missing.Add(setting.Name);
        }
        if (missing.Count > 0) PlatformLog.Warning("Settings not set: " + string.Join(", ", missing));
        return new InstallationSettings(values);
    }

    private string Value(InstallationSetting setting) => _values.TryGetValue(setting.Name, out var value) ? value : string.Empty;

    // A file is taken whole or not at all: its settings join the others only once all of it was read.
    private static void ReadFile(string path, bool required, Dictionary<string, (string, string)> given)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                if (required) PlatformLog.Warning($"Settings file '{path}' not found");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"Settings file '{path}' cannot be read ({e.Message}); it is ignored");
            return;
        }
        // The JSON reader checks structure, not the UTF-8 inside texts: those would throw later, from every service.
        if (!Utf8.IsValid(bytes))
        {
            PlatformLog.Error($"Settings file '{path}' is not UTF-8 text; it is ignored");
            return;
        }
        var taken = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(bytes, DocumentOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                PlatformLog.Warning($"Settings file '{path}' is not a JSON object; it is ignored");
                return;
            }
            foreach (var property in document.RootElement.EnumerateObject())
                Take(path, property, taken);
        }
        catch (JsonException e)
        {
            // The parser's message can quote the text it met, which may be a secret: only the position is logged.
            PlatformLog.Warning($"Settings file '{path}' is not valid JSON ({e.LineNumber + 1}:{e.BytePositionInLine + 1}); it is ignored");
            return;
        }
        catch (InvalidOperationException)
        {
            // A text escaped into something that is no Unicode (a lone surrogate).
            PlatformLog.Error($"Settings file '{path}' holds a text that is not valid Unicode; it is ignored");
            return;
        }
        foreach (var (name, entry) in taken) given[name] = entry;
    }

    private static void Take(string path, JsonProperty property, Dictionary<string, (string, string)> given)
    {
        var setting = InstallationSetting.Named(property.Name);
        if (setting is null)
        {
            PlatformLog.Warning($"Settings file '{path}': unknown setting \"{property.Name}\" is ignored");
            return;
        }
        switch (property.Value.ValueKind)
        {
            case JsonValueKind.String:
                var text = property.Value.GetString();
                if (!string.IsNullOrEmpty(text)) given[setting.Name] = (text, path);
                break;
            case JsonValueKind.Null:
                break;
            default:
                PlatformLog.Warning($"Settings file '{path}': {setting.Name} is not a text; it is ignored");
                break;
        }
    }
}

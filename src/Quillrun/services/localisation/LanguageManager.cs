using System.Text.Json;
using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The localisation service (also <c>GI.Language</c>). At creation it reads the current language's
/// text table "Languages/&lt;name&gt;/&lt;name&gt;" (a JSON object of texts by key) and loads the atlas
/// at the same path through <see cref="Sprites"/>; nothing reloads them, so a change of device
/// language shows in the texts at the next start.
/// </summary>
public sealed class LanguageManager : ILanguageManager
{
    // Per world, like the instance it guards: a world making its manager (reading the table and
    // decoding the atlas) holds up no other world, and every label's read of Instance stays uncontended.
    private static readonly ServiceSlot<Lock> s_gate = new(static () => new Lock());
    private static readonly ServiceSlot<ILanguageManager?> s_instanceSlot = new();
    private static ILanguageManager? s_instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    /// <summary>The texts of the current language by key; empty when no table could be read.</summary>
    public readonly Dictionary<string, string> dict = new(StringComparer.Ordinal);

    private readonly Func<SystemLanguage> m_deviceLanguage;
    private readonly LanguageConfig m_config;

    internal LanguageManager(Func<SystemLanguage> deviceLanguage, LanguageConfig config, Func<string, string> readJsonFile, ILanguageSprites? sprites)
    {
        m_deviceLanguage = deviceLanguage;
        m_config = config;
        var name = CurLanguage.ToString();
        PlatformLog.Info("CurLanguage:" + name);
        var path = "Languages/" + name + "/" + name;
        var text = readJsonFile(path);
        if (text.Length == 0) PlatformLog.Warning("not found curtent language config");
        else Fill(path, text);
        if (sprites is null) PlatformLog.Warning($"LanguageManager : no sprite service is set; the atlas '{path}' is not loaded");
        else sprites.LoadResourceAtlas(path);
    }

    /// <summary>The one service, made on first use from the device language and the built-in resources.</summary>
    public static ILanguageManager Instance
    {
        get
        {
            lock (s_gate.Value)
                return s_instance ??= new LanguageManager(() => DeviceInfo.SystemLanguage, LanguageConfig.Instance,
                    ConfigManager.Instance.ReadJsonFile, Sprites);
        }
        internal set
        {
            lock (s_gate.Value) s_instance = value;
        }
    }

    private static readonly ServiceSlot<ILanguageSprites?> s_sprites = new();

    /// <summary>The sprite service the language atlas and localised pictures come from; set before the first use of <see cref="Instance"/>.</summary>
    public static ILanguageSprites? Sprites
    {
        get => s_sprites.Value;
        set => s_sprites.Value = value;
    }

    public SystemLanguage CurLanguage => Choose(m_deviceLanguage(), m_config.GetLanguageConfig());

    /// <summary>The device's language when it is supported, else the first supported one (English when none is).</summary>
    internal static SystemLanguage Choose(SystemLanguage device, IReadOnlyList<SystemLanguage> supported)
    {
        if (supported.Contains(device)) return device;
        return supported.Count == 0 ? SystemLanguage.English : supported[0];
    }

    public string GetText(string _key) => _key is not null && dict.TryGetValue(_key, out var text) ? text : string.Empty;

    // Members whose value is no text are left out one by one, so one slip in a table costs one label, not all.
    private void Fill(string path, string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                PlatformLog.Warning($"LanguageManager : the table '{path}' is not a JSON object; it is not used");
                return;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String) dict[member.Name] = member.Value.GetString()!;
                else PlatformLog.Warning($"LanguageManager : the table '{path}' holds no text under the key {member.Name}; it is left out");
            }
        }
        catch (JsonException e)
        {
            PlatformLog.Warning($"LanguageManager : the table '{path}' is not valid JSON ({e.LineNumber + 1}:{e.BytePositionInLine + 1}); it is not used");
        }
    }
}

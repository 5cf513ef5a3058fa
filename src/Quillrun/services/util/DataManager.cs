using System.Text.Json;
using Orrin;
using Quillrun.Platform.Hosting;
using PlatformLog = Quillrun.Platform.Logging.Log;

/// <summary>
/// The framework's stored user data (not the game's data manager): the player's server id, kept as
/// "DataModel.json" in the save folder. Read once when made; changes live in memory until
/// <see cref="Save"/>, which the game manager calls when the app pauses and when it quits. A broken
/// file is renamed aside (nothing is lost), logged, and the data starts fresh.
/// </summary>
public sealed class DataManager
{
    internal const string FileName = "DataModel.json";

    private static readonly ServiceSlot<DataManager> s_instance = new(() => new DataManager(FileManager.Instance));

    private readonly FileManager m_files;
    private Prefs? m_prefs;
    private bool m_keepFile;

    // Reads before switching the log output off, so a broken file's line is still seen.
    internal DataManager(FileManager files)
    {
        m_files = files;
        Read();
        OnLineConfig();
    }

    public static DataManager Instance => s_instance.Value;

    /// <summary>The stored values; set from the moment the data manager is made.</summary>
    public Prefs prefs => m_prefs!;

    /// <summary>Release settings of the run: the platform's log output goes off for the rest of it, the channel and release switch are set.</summary>
    public void OnLineConfig()
    {
        PlatformLog.Enabled = false;
        GlobalConfig.curChannel = GameChannel.google;
        GlobalConfig.release = true;
    }

    /// <summary>
    /// Reads "DataModel.json" unless the data was read already; a missing file starts fresh and is
    /// written at once, and so does an empty one, with a warning. A file that exists but cannot be
    /// read starts fresh in memory and is never written over.
    /// </summary>
    public void Read()
    {
        if (m_prefs is not null) return;
        var text = m_files.ReadSaveFile(FileName, out var unreadable);
        if (unreadable)
        {
            // The file may hold the player's id: this run keeps its data in memory only.
            m_keepFile = true;
            m_prefs = new Prefs();
            return;
        }
        if (string.IsNullOrEmpty(text))
        {
            if (text is not null) PlatformLog.Warning($"DataManager : '{FileName}' is empty; starting fresh.");
            m_prefs = new Prefs();
            Save();
            return;
        }
        try
        {
            m_prefs = GameUtility.Serialization.Deserialize_Json_ContentOnly<Prefs>(text)
                ?? throw new JsonException("it holds null");
        }
        catch (JsonException e)
        {
            var aside = m_files.SetAside(FileName);
            PlatformLog.Error(aside is null
                ? $"DataManager : '{FileName}' is broken ({e.Message}) and cannot be set aside; starting fresh."
                : $"DataManager : '{FileName}' is broken ({e.Message}); kept as '{Path.GetFileName(aside)}', starting fresh.");
            m_prefs = new Prefs();
            Save();
        }
    }

    /// <summary>Writes the stored values as JSON (public members, no type information); false, with a log line, when not written.</summary>
    public bool Save()
    {
        if (m_keepFile)
        {
            PlatformLog.Warning($"DataManager : '{FileName}' could not be read at start and is left as it is; not written.");
            return false;
        }
        return m_files.SaveFile(FileName, GameUtility.Serialization.Serialize_Json_ContentOnly(prefs));
    }

    /// <summary>The stored values.</summary>
    public sealed class Prefs
    {
        /// <summary>The player's id on the game server; 0 until the first successful login.</summary>
        public int uid;
    }
}

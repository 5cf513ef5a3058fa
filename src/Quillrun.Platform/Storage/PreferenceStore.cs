using System.Globalization;
using System.Text;
using Quillrun.Platform.Device;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Storage;

/// <summary>
/// Integers, floats and texts by key, kept in one JSON file. Every change is written to disk before
/// the setter returns, crash-safe: a process killed at any instant leaves the old or the new file.
/// A key holds one type at a time: reading it as another type gives the default. Thread-safe.
/// Keep one store per file: each <see cref="Open"/> reads the file anew and writes it whole.
/// </summary>
public sealed class PreferenceStore
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values;

    private PreferenceStore(string path, Dictionary<string, PreferenceValue> values, bool writes)
    {
        FilePath = path;
        _values = values;
        Writes = writes;
    }

    /// <summary>The usual store: "prefs.json" in the persistent data folder.</summary>
    public static string DefaultPath => Path.Combine(AppPaths.PersistentDataPath, "prefs.json");

    /// <summary>The file this store lives in (a full path).</summary>
    public string FilePath { get; }

    /// <summary>
    /// False when the file exists but could not be read (permission denied, an I/O error): the
    /// store then keeps this run's changes in memory only and never touches the file, which may
    /// hold the player's progress.
    /// </summary>
    public bool Writes { get; }

    /// <summary>
    /// Reads the store at <paramref name="filePath"/>; a missing file gives an empty store. A broken
    /// file (bad or truncated JSON, values of the wrong type) is renamed to "name.broken-yyyyMMdd-HHmmss",
    /// logged once, and the store starts empty. A file that exists but cannot be read is left as it
    /// is: one error line, and a store that does not write (<see cref="Writes"/> false).
    /// </summary>
    public static PreferenceStore Open(string filePath)
    {
        var path = Path.GetFullPath(filePath);
        AtomicFile.DeleteLeftovers(path);
        var values = Load(path, out var readable);
        return new PreferenceStore(path, values, writes: readable);
    }

    private static Dictionary<string, PreferenceValue> Load(string path, out bool readable)
    {
        readable = true;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing the first-start values over it would lose what it holds, so this run saves nothing.
            Log.Error($"Preference store '{path}' cannot be read ({e.Message}); this run starts empty and saves nothing, the file is left as it is.");
            readable = false;
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
        var values = PreferenceFile.Parse(bytes, out var problem);
        if (values is not null) return values;

        var aside = SetAside(path);
        Log.Warning(aside is null
            ? $"Preference store '{path}' is broken ({problem}) and cannot be moved aside; starting empty."
            : $"Preference store '{path}' is broken ({problem}); kept as '{aside}', starting empty.");
        return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    private static string? SetAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 0; n < 100; n++)
        {
            var aside = path + ".broken-" + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Another process took this name in the meantime: try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.Text! : defaultValue;

    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores a text; null is refused with a log line, as is text that is not valid Unicode (a lone surrogate).</summary>
    public void SetString(string key, string value)
    {
        if (value is null)
        {
            Log.Warning($"Preference '{key}' not set: the text is null.");
            return;
        }
        if (!IsValidUnicode(value))
        {
            Log.Warning($"Preference '{key}' not set: the text is not valid Unicode.");
            return;
        }
        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        if (key is null) return;
        lock (_gate)
            if (_values.Remove(key)) Persist();
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0 && (!Writes || !File.Exists(FilePath))) return;
            _values.Clear();
            Persist();
        }
    }

    /// <summary>Nothing to do: every change is already on disk. Kept for callers written against engines that batch.</summary>
    public void Save() { }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        value = default;
        if (key is null) return false;
        lock (_gate)
            return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PreferenceValue value)
    {
        if (key is null)
        {
            Log.Warning("Preference not set: the key is null.");
            return;
        }
        if (!IsValidUnicode(key))
        {
            Log.Warning("Preference not set: the key is not valid Unicode.");
            return;
        }
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            Persist();
        }
    }

    // Runs under the lock, so writes reach the disk in the order of the changes. A failed write keeps
    // the change in memory; the next change writes the whole store again.
    private void Persist()
    {
        if (!Writes) return;
        if (!AtomicFile.Write(FilePath, PreferenceFile.Serialize(_values), out var error))
            Log.Error($"Preference store '{FilePath}' not written: {error}");
    }

    private static bool IsValidUnicode(string s)
    {
        try
        {
            _ = StrictUtf8.GetByteCount(s);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }
}

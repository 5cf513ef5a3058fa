using Brimvale;
using Orrin;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Storage;

namespace Quillrun.Tests.Game.Data;

/// <summary>A fresh game data manager over a preference store of its own, with the game log captured.</summary>
internal sealed class PurseWorld : IDisposable
{
    private readonly TempFolder _folder = new();
    public readonly PreferenceStore Prefs;
    public readonly LogCapture Log = Quillrun.Platform.Logging.Log.Capture();
    public readonly List<string> Money = new();
    public readonly List<int> Parameter1 = new();

    public PurseWorld(bool firstStart = true)
    {
        ServiceRegistry.Current.Clear();
        Prefs = PreferenceStore.Open(_folder.File("prefs.json"));
        PlatformContext.Prefs = Prefs;
        if (firstStart) PrefKeys.WriteFirstStartDefaults(Prefs);
    }

    public Brimvale.DataManager Start()
    {
        var data = Brimvale.DataManager.Instance;
        data.Init();
        data.RegisterMoneyChange(OnMoney);
        data.RegisterParameter1Change(OnParameter1);
        return data;
    }

    public void OnMoney(string text) => Money.Add(text);

    public void OnParameter1(int value) => Parameter1.Add(value);

    /// <summary>What a later run would read: the store as it stands on disk.</summary>
    public PreferenceStore Reopen() => PreferenceStore.Open(Prefs.FilePath);

    public void Dispose()
    {
        Log.Dispose();
        ServiceRegistry.Current.Clear();
        _folder.Dispose();
    }
}

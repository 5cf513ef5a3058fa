using Brimvale;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;

namespace Quillrun.Benchmarks;

/// <summary>
/// The real game started (<see cref="HeadlessGame"/>) for a benchmark: a world of its own, seeded chance, a preference
/// store of its own in a temp folder (first-start values, then <paramref name="prefs"/>), no ads or
/// notifications, and the main scene loaded and started with its menu over the stored level.
/// </summary>
internal sealed class GameStart : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillrun-bench-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessGame _game;

    public GameStart(Engine engine, ScriptedInput pointer, Action runFrame, Action<PreferenceStore> prefs)
    {
        Directory.CreateDirectory(_folder);
        _game = new HeadlessGame(engine, Path.Combine(_folder, "prefs.json"), pointer, store =>
        {
            PrefKeys.WriteFirstStartDefaults(store);
            prefs(store);
        }, seed: 11);
        _game.LoadMainScene(runFrame);
        Player = new PlayerScript(engine, pointer, runFrame);
    }

    /// <summary>A finger on the game, through the real input.</summary>
    public PlayerScript Player { get; }

    public void Dispose()
    {
        _game.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

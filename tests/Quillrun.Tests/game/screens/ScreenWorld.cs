using System.Numerics;
using Brimvale;
using Orrin;
using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;
using Quillrun.Platform.UI;
using Quillrun.Tests.Framework;

namespace Quillrun.Tests.Game.Screens;

/// <summary>The English texts the screens ask for, as a language service.</summary>
internal sealed class EnglishTexts : ILanguageManager
{
    public readonly Dictionary<string, string> Texts = new()
    {
        ["curlevel"] = "Level {0}",
        ["loading"] = "Loading ",
        ["version"] = "Version {0}",
        ["setuid"] = "ID: {0}",
    };

    public SystemLanguage CurLanguage => SystemLanguage.English;

    public string GetText(string _key) => Texts.GetValueOrDefault(_key, "");
}

/// <summary>
/// A framework world on a 1080 × 1920 screen with the game's panel templates, a canvas with its
/// "Normal" and "Tips" layers, a root component that never starts, a fresh preference store with
/// the first-start values and fresh game singletons. Ads, analytics and toasts are recorded;
/// <see cref="GrantRewards"/> plays a granted video to the end. A scripted pointer presses buttons.
/// </summary>
internal sealed class ScreenWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly FrameworkWorld World = new();
    public readonly ScriptedInput Pointer = new();
    public readonly LogCapture Log = Quillrun.Platform.Logging.Log.Capture();
    public readonly PreferenceStore Prefs;
    public readonly MainMono Root;
    public readonly Transform Canvas;
    public readonly List<Action> PendingRewards = new();
    public readonly List<string> Events = new();
    public readonly List<(string Key, float Seconds)> Alerts = new();
    public int Interstitials;
    public int Banners;
    private readonly TempFolder _folder = new();

    /// <param name="playerId">The player's id as the framework data holds it (0 before the server gave one).</param>
    public ScreenWorld(int playerId = 4242)
    {
        Prefs = PreferenceStore.Open(_folder.File("prefs.json"));
        PlatformContext.Prefs = Prefs;
        PlatformContext.Engine = Engine;
        PrefKeys.WriteFirstStartDefaults(Prefs);
        LanguageManager.Instance = new EnglishTexts();
        Engine.Screen.SetSize(1080, 1920);
        Engine.InputSource = Pointer;

        var canvasNode = Engine.CreateUiNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        foreach (var layer in new[] { "Normal", "Tips" }) ((RectTransform)Engine.CreateUiNode(layer, canvasNode.Transform).Transform).FillParent();
        Canvas = canvasNode.Transform;

        Root = HeadlessGame.PanelRoot(Canvas, startFacade: true);
        ScreenTemplates.Register(Engine);
        ScreenServices.Current = new ScreenServices
        {
            GetText = LanguageManager.Instance.GetText,
            ShowRewardAd = PendingRewards.Add,
            ShowIntersAd = () => Interstitials++,
            ShowBanner = () => Banners++,
            SendEvent = Events.Add,
            SendLevelEvent = (name, level) => Events.Add($"{name} level {level}"),
            ShowAlert = (key, seconds) => Alerts.Add((key, seconds)),
            PlayerId = () => playerId,
            AppVersion = () => "2.3.4",
        };
        Engine.RunFrame(Frame);
    }

    public Engine Engine => World.Engine;

    public Brimvale.UIManager UI => Brimvale.UIManager.Instance;

    public Brimvale.DataManager Data => Brimvale.DataManager.Instance;

    public Transform Normal => Canvas.Find("Normal")!;

    public T Show<T>() where T : BasePanel, new()
    {
        var panel = UI.ShowPanel<T>(panelLevel.Normal)!;
        Run(0.4f);
        return panel;
    }

    public void Run(float seconds) => Engine.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Presses and releases the pointer on the middle of <paramref name="control"/>, then lets a frame pass.</summary>
    public void Press(Component control) => new PlayerScript(Engine, Pointer, () => Engine.RunFrame(Frame)).Tap(control.Node);

    /// <summary>Every video asked for so far ends with its reward granted.</summary>
    public void GrantRewards()
    {
        var rewards = PendingRewards.ToArray();
        PendingRewards.Clear();
        foreach (var reward in rewards) reward();
        Engine.RunFrame(Frame);
    }

    public bool Logged(string message) => Log.Count(message) > 0;

    public void Dispose()
    {
        World.Dispose();
        Engine.Shutdown();
        ServiceRegistry.Current.Clear();
        Log.Dispose();
        _folder.Dispose();
    }
}

using System.Collections;
using Orrin;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Core;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// The root component of the main scene and the game's only clock. Before its first frame it
/// writes the first-start defaults, builds the game's singletons in a fixed order, shows the main
/// menu over the live board of the stored level and starts its one-second and 0.05-second
/// routines; then it fires <see cref="MainManager"/>'s hubs every frame, physics step, second and
/// 0.05 s. The fields are set by the scene.
/// </summary>
public sealed partial class MainMono : Component
{
    internal const int FrameRate = 60;

    /// <summary>The toast that tells the player this run's progress cannot be kept (the store could not be read), and its seconds.</summary>
    internal const string NoSaveKey = "nosave";
    internal const float NoSaveSeconds = 4f;

    private static readonly ServiceSlot<bool> s_developerKeys = new();

    /// <summary>When set (the app's --dev switch), the developer keys Q, W, K and O work; a player never has them.</summary>
    public static bool DeveloperKeys
    {
        get => s_developerKeys.Value;
        set => s_developerKeys.Value = value;
    }

    public Transform m_tranCanvas = null!;
    public Transform m_tranEffectGroup = null!;
    public RenderTexture? m_renGet;
    public RenderTexture? m_renWin;
    public AudioSource? m_auBG;
    public AudioSource? m_auFront;
    public AudioSource? m_auFrontLoop;
    public List<AudioSource> m_listAudio = new();
    public int AudioNumber;
    public Color[] defaultHouseBgColor = [];
    public int indexaa;

    protected override void Start()
    {
        var prefs = PlatformContext.Prefs;
        if (prefs.GetInt(PrefKeys.MyBest) <= 0) PrefKeys.WriteFirstStartDefaults(prefs);

        MakeOneShotSources();
        Engine.Time.TargetFrameRate = FrameRate;

        var main = MainManager.Instance;
        main.Com = this;
        main.Init();
        ToolsManager.Instance.SetComponent(this);
        ToolsManager.Instance.Init();
        DataManager.Instance.SetComponent(this);
        DataManager.Instance.Init();
        UIManager.Instance.SetComponent(this);
        UIManager.Instance.Init();
        UIManager.Instance.ShowPanel<PanelMain>(panelLevel.Normal);
        DataManager.Instance.Records.FinishOpenWin();
        main.CH.EnterGame();
        if (!prefs.Writes) ScreenServices.Current.ShowAlert(NoSaveKey, NoSaveSeconds);

        StartRoutine(OnOneSecond());
        StartRoutine(OnFixedTimeSecond());
        ToolsManager.Instance.PlayBgAudio(0, true);
    }

    private void MakeOneShotSources()
    {
        m_listAudio = new List<AudioSource>();
        if (m_auFront is null) return;
        for (var i = 0; i < AudioNumber; i++)
        {
            var copy = Engine.Instantiate(m_auFront.Node, Transform);
            if (copy.GetComponent<AudioSource>() is { } source) m_listAudio.Add(source);
        }
    }

    protected override void Update()
    {
        if (DeveloperKeys) DeveloperKeyStep();
        MainManager.Instance.InvokeUpdate();
    }

    protected override void FixedUpdate() => MainManager.Instance.InvokeFixedUpdate();

    private void DeveloperKeyStep()
    {
        var input = Engine.Input;
        var main = MainManager.Instance;
        if (input.GetKeyDown(Key.Q)) DataManager.Instance.IncomeExpensesParameter1(100);
        if (input.GetKeyDown(Key.W)) main.BH.Test();
        if (input.GetKey(Key.K)) main.BH.GetBall();
        if (input.GetKeyDown(Key.O))
        {
            indexaa++;
            main.BH.SetAllBallMaterial(indexaa % 9);
        }
    }

    // Each routine yields one wait object again and again, so the clock allocates nothing per tick.
    private IEnumerator OnOneSecond()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            MainManager.Instance.InvokeOneSecond();
        }
    }

    private IEnumerator OnFixedTimeSecond()
    {
        var step = new WaitForSeconds(0.05f);
        while (true)
        {
            yield return step;
            MainManager.Instance.InvokeFixedTime();
        }
    }
}

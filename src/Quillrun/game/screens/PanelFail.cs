using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>Closes a lost level: plays the fail sound and offers a retry of the same level.</summary>
public sealed class PanelFail : BasePanel
{
    public const string Path = "Panel/PanelFail";

    public Button? m_btnRestart;

    public PanelFail() => ABpath(Path);

    protected override void _OnInit()
    {
        ToolsManager.Instance.PlayAudio(5, false);
        m_btnRestart = Find<Button>("btnRestart");
    }

    protected override void _AddEvent() => m_btnRestart?.OnClick.AddListener(OnRestart);

    private static void OnRestart()
    {
        PlayClick();
        MainManager.Instance.RestartGame();
        UIManager.Instance.InitEnterGame();
        UIManager.Instance.HidePanel<PanelFail>();
        ScreenServices.Current.ShowIntersAd();
    }
}

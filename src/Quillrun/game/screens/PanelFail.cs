using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>Closes a lost level: plays the fail sound and offers a retry of the same level, or once per attempt three more balls for a video.</summary>
public sealed class PanelFail : BasePanel
{
    public const string Path = "Panel/PanelFail";
    private const int ExtraBalls = 3;

    public Button? m_btnRestart;
    public Button? m_btnMoreBalls;

    public PanelFail() => ABpath(Path);

    protected override void _OnInit()
    {
        ToolsManager.Instance.PlayAudio(5, false);
        m_btnRestart = Find<Button>("btnRestart");
        m_btnMoreBalls = Find<Button>("btnMoreBalls");
        m_btnMoreBalls?.Node.SetActive(MainManager.Instance.BH is not { SecondChanceUsed: true });
    }

    protected override void _AddEvent()
    {
        m_btnRestart?.OnClick.AddListener(OnRestart);
        m_btnMoreBalls?.OnClick.AddListener(OnMoreBalls);
    }

    /// <summary>
    /// The second chance: for a granted video the failed attempt goes on with three new balls, as if it
    /// had not failed (no coins, no new level, no fail sound again). Once per attempt; a video that ends
    /// after the panel was left gives nothing.
    /// </summary>
    private void OnMoreBalls()
    {
        PlayClick();
        ScreenServices.Current.ShowRewardAd(() =>
        {
            var main = MainManager.Instance;
            if (m_myGo is null || main.BH.SecondChanceUsed) return;
            main.BH.SecondChanceUsed = true;
            UIManager.Instance.HidePanel<PanelFail>();
            main.State = GameState.Runtime;
            for (var i = 0; i < ExtraBalls; i++) main.GetBall();
        });
    }

    private static void OnRestart()
    {
        PlayClick();
        MainManager.Instance.RestartGame();
        UIManager.Instance.InitEnterGame();
        UIManager.Instance.HidePanel<PanelFail>();
        ScreenServices.Current.ShowIntersAd();
    }
}

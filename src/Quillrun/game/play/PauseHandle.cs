using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// Freezes a level in play: game time stops (the time scale goes to 0), so physics, the one-second
/// check, delayed calls, frame-routine waits and the play field's tweens stand still while the real-time
/// UI goes on; the drag turns nothing. The pause panel offers the way back. Esc, the HUD's pause
/// button, the gamepad's Start and the window losing the focus pause; only a level in play pauses.
/// </summary>
public sealed class PauseHandle
{
    public MainMono Com = null!;
    private bool m_isPaused;
    private float m_flTimeScale = 1f;
    private Screen? m_screen;

    public bool IsPaused => m_isPaused;

    public void SetCom(MainMono com) => Com = com;

    /// <summary>Listens for the window's focus.</summary>
    public void Init()
    {
        if (m_screen is not null) return;
        m_screen = Com.Engine.Screen;
        m_screen.FocusChanged += OnFocusChanged;
    }

    /// <summary>Pauses a level in play and shows the pause panel; anywhere else nothing happens.</summary>
    public void Pause()
    {
        if (m_isPaused || TopScreens.Current() != TopScreen.Play) return;
        var time = Com.Engine.Time;
        m_flTimeScale = time.TimeScale;
        time.TimeScale = 0f;
        m_isPaused = true;
        UIManager.Instance.ShowPanel<PanelPause>(panelLevel.Normal);
    }

    /// <summary>Lets game time run again and hides the pause panel (and a map or settings opened from it).</summary>
    public void Resume()
    {
        if (!m_isPaused) return;
        m_isPaused = false;
        Com.Engine.Time.TimeScale = m_flTimeScale;
        var ui = UIManager.Instance;
        ui.HidePanel<PanelMap>();
        ui.HidePanel<PanelSet>();
        ui.HidePanel<PanelPause>();
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) Pause();
    }
}

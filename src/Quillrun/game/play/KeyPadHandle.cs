using System.Numerics;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// The desktop's keys and the gamepad, read once a frame on the frame hub and acted on by the screen
/// on top (<see cref="TopScreens"/>). In play, Left / Right, A / D, the d-pad and the left stick turn
/// the board at 120 degrees a second (the stick in proportion) through the drag's own rotation, Right
/// the way a rightward drag below the middle turns it. Esc or B goes back, Space, Enter or A presses
/// the panel's main button, Start pauses and resumes, R restarts, F11 or Alt+Enter switches full
/// screen. Buttons are pressed through their own click handlers, so a key does exactly what the click
/// does (sound, ads, panels). While an ad covers the game no key does anything.
/// </summary>
public sealed class KeyPadHandle
{
    /// <summary>How fast a held key turns the board, in degrees a second.</summary>
    public const float TurnSpeed = 120f;

    /// <summary>Stick deflection below this share of the full range turns nothing, so a worn stick does not creep.</summary>
    public const float StickDeadZone = 0.2f;

    public MainMono Com = null!;

    public void SetCom(MainMono com) => Com = com;

    /// <summary>Registers the per-frame step.</summary>
    public void Init() => MainManager.Instance.RegisterUpdate(Step);

    private void Step()
    {
        var input = Com.Engine.Input;
        var top = TopScreens.Current();
        if (top == TopScreen.Ad) return;

        var enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter);
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (enter && alt))
        {
            var screen = Com.Engine.Screen;
            screen.RequestFullScreen(!screen.WantsFullScreen);
            return;
        }

        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.B)) Back(top);
        else if (input.GetKeyDown(Key.Space) || enter || input.GetButtonDown(GamepadButton.A)) Primary(top);
        else if (input.GetButtonDown(GamepadButton.Start)) StartButton(top);
        else if (input.GetKeyDown(Key.R)) Restart(top);
        else if (top == TopScreen.Play) Turn(input);
    }

    private static void Back(TopScreen top)
    {
        var ui = UIManager.Instance;
        switch (top)
        {
            case TopScreen.Play: MainManager.Instance.PH.Pause(); break;
            case TopScreen.Paused: Press(ui.GetPanel<PanelPause>()?.m_btnHome); break;
            case TopScreen.Store: Press(ui.GetPanel<PanelStore>()?.m_btnBack); break;
            case TopScreen.Settings: Press(ui.GetPanel<PanelSet>()?.m_btnClose); break;
            case TopScreen.Map: Press(ui.GetPanel<PanelMap>()?.m_btnClose); break;
            case TopScreen.Document: Press(ui.GetPanel<PanelDocument>()?.m_btnClose); break;
        }
    }

    private static void Primary(TopScreen top)
    {
        var ui = UIManager.Instance;
        switch (top)
        {
            case TopScreen.Menu: Press(ui.GetPanel<PanelMain>()?.m_btnStart); break;
            case TopScreen.Win: Press(ui.GetPanel<PanelWin>()?.m_btnNextGame); break;
            case TopScreen.Fail: Press(ui.GetPanel<PanelFail>()?.m_btnRestart); break;
            case TopScreen.Paused: Press(ui.GetPanel<PanelPause>()?.m_btnResume); break;
        }
    }

    private static void StartButton(TopScreen top)
    {
        if (top == TopScreen.Play) MainManager.Instance.PH.Pause();
        else if (top == TopScreen.Paused) Press(UIManager.Instance.GetPanel<PanelPause>()?.m_btnResume);
    }

    private static void Restart(TopScreen top)
    {
        if (top == TopScreen.Play) Press(UIManager.Instance.GetPanel<PanelGame>()?.m_btnReset);
        else if (top == TopScreen.Paused) Press(UIManager.Instance.GetPanel<PanelPause>()?.m_btnRestart);
    }

    private void Turn(InputState input)
    {
        var sense = 0f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D) || input.GetButton(GamepadButton.DpadRight)) sense += 1f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A) || input.GetButton(GamepadButton.DpadLeft)) sense -= 1f;
        if (sense == 0f) sense = StickTurn(input.LeftStick);
        if (sense != 0f) MainManager.Instance.TurnByPlayer(sense * TurnSpeed * Com.Engine.Time.DeltaTime);
    }

    /// <summary>The stick's sideways deflection beyond the dead zone, scaled back to -1..1.</summary>
    internal static float StickTurn(Vector2 stick)
    {
        var x = stick.X;
        if (MathF.Abs(x) <= StickDeadZone) return 0f;
        return MathF.Sign(x) * (MathF.Abs(x) - StickDeadZone) / (1f - StickDeadZone);
    }

    /// <summary>Presses <paramref name="button"/> as a click would, when it is there and can be pressed.</summary>
    private static void Press(Button? button)
    {
        if (button is { IsActiveAndEnabled: true } && button.IsInteractable()) button.OnClick.Invoke();
    }
}

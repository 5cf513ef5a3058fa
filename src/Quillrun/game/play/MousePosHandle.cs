using System.Numerics;

namespace Brimvale;

/// <summary>
/// Turns the player's drag into a turn of the board, 0.4 degrees per pixel of pointer movement,
/// with no inertia and no limit. Where on the screen the pointer is decides the sense: the point
/// (width × 0.5, height × 0.66) acts as the centre of the turn, and in the lower half only
/// sideways movement counts. A drag that starts on a UI element turns nothing until released.
/// Screen pixels count from the bottom left, y up; the screen size is read again when it changes.
/// </summary>
public sealed class MousePosHandle
{
    internal const float DegreesPerPixel = 0.4f;

    public MainMono Com = null!;
    private Vector2 m_v2HalfScene;
    private float m_flHalfHeight;
    private bool isPicking;
    private bool m_isEnterUI;
    private Vector3 startPos;
    private bool m_isListening;

    public void SetCom(MainMono com) => Com = com;

    /// <summary>Registers the per-frame step and reads the screen size.</summary>
    public void Init()
    {
        MainManager.Instance.RegisterUpdate(Step);
        var screen = Com.Engine.Screen;
        ReadScreen(screen.Width, screen.Height);
        if (m_isListening) return;
        screen.Resized += ReadScreen;
        m_isListening = true;
    }

    public void RemoveAtAll() { }

    public bool GetIsPicking() => isPicking;

    private void ReadScreen(int width, int height)
    {
        m_v2HalfScene = new Vector2(width * 0.5f, height * 0.66f);
        m_flHalfHeight = height * 0.5f;
    }

    private void Step()
    {
        var main = MainManager.Instance;
        // A paused level is frozen: a drag held through the pause must not turn it either.
        if (main.State == GameState.Stop || main.PH is { IsPaused: true }) return;
        var engine = Com.Engine;
        var input = engine.Input;
        var pointer = input.PointerPosition;

        if (input.PointerPressedThisFrame)
        {
            m_isEnterUI = engine.Ui.IsPointerOverUi();
            if (!m_isEnterUI)
            {
                isPicking = true;
                startPos = new Vector3(pointer, 0f);
            }
        }

        if (input.PointerHeld && !m_isEnterUI)
        {
            if (input.TouchCount < 2)
            {
                var a = Turn(pointer, pointer.X - startPos.X, pointer.Y - startPos.Y);
                if (a != 0f) main.TurnByPlayer(a * DegreesPerPixel);
            }
            startPos = new Vector3(pointer, 0f);
        }

        if (input.PointerReleasedThisFrame)
        {
            startPos = new Vector3(pointer, 0f);
            isPicking = false;
            m_isEnterUI = false;
        }
    }

    /// <summary>The turn, in pixels, of a pointer at <paramref name="pointer"/> that moved by (dx, dy).</summary>
    private float Turn(Vector2 pointer, float dx, float dy)
    {
        if (pointer.Y <= m_flHalfHeight) return dx;
        if (MathF.Abs(dx) > MathF.Abs(dy)) return pointer.Y <= m_v2HalfScene.Y ? dx : -dx;
        return pointer.X > m_v2HalfScene.X ? dy : -dy;
    }
}

using System.Globalization;
using Keystead;
using ITimer = Keystead.ITimer;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// A number label that counts to a new value in <see cref="AddTimes"/> steps, one step every
/// <see cref="ShowTime"/> / <see cref="AddTimes"/> seconds. It writes into the plain label
/// (a text without rich text) and the rich label (a text with rich text) on its node.
/// </summary>
public sealed class ScrolNumberText : Component
{
    /// <summary>Seconds a count normally takes.</summary>
    public float ShowTime = 1f;

    /// <summary>Steps a count is divided into.</summary>
    public int AddTimes = 30;

    private Text? m_ScrollText;
    private Text? m_RichScrollText;
    private int m_TargetNum;
    private int m_CurrentNum;
    private ITimer? m_ScrollTimer;

    /// <summary>The value shown now.</summary>
    public int CurrentNum => m_CurrentNum;

    protected override void Awake()
    {
        var labels = new List<Text>();
        Node.GetComponents(labels);
        m_ScrollText = labels.Find(static t => !t.RichText);
        m_RichScrollText = labels.Find(static t => t.RichText);
        if (m_ScrollText is null && m_RichScrollText is null)
            PlatformLog.Error($"ScrolNumberText on '{Name}' needs at least one text label, plain or rich");
    }

    public void ScrolToNumber(int target)
    {
        m_ScrollTimer?.Kill();
        m_ScrollTimer = null;
        m_TargetNum = target;
        // Asking for the value shown stops a count that was heading elsewhere, there.
        if (target == m_CurrentNum) return;
        // A template that sets no steps counts in one step rather than dividing by zero.
        var steps = Math.Max(1, AddTimes);
        var step = (target - m_CurrentNum) / steps;
        if (step == 0) step = target > m_CurrentNum ? 1 : -1;
        m_ScrollTimer = TimerManager.Instance.StartTimer(timer => Step(timer, step), ShowTime / steps, null);
    }

    public void ScrolToNumber(int from, int to)
    {
        m_CurrentNum = from;
        Show();
        ScrolToNumber(to);
    }

    /// <summary>Counts to a random whole number, for trying the widget out.</summary>
    public void TestChange() => ScrolToNumber(Random.Shared.Next(1, 999_999_999));

    protected override void OnDestroy()
    {
        m_ScrollTimer?.Kill();
        m_ScrollTimer = null;
    }

    private void Step(ITimer timer, int step)
    {
        // Long arithmetic: a step near the integer limits must not wrap past the target.
        var next = (long)m_CurrentNum + step;
        if (step > 0 ? next > m_TargetNum : next < m_TargetNum)
        {
            m_CurrentNum = m_TargetNum;
            Show();
            timer.Kill();
            if (m_ScrollTimer == timer) m_ScrollTimer = null;
            return;
        }
        m_CurrentNum = (int)next;
        Show();
    }

    private void Show()
    {
        var text = m_CurrentNum.ToString(CultureInfo.InvariantCulture);
        if (m_ScrollText is not null) m_ScrollText.Content = text;
        if (m_RichScrollText is not null) m_RichScrollText.Content = text;
    }
}

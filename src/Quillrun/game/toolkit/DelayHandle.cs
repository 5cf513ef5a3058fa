using System.Globalization;
using System.Text;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// Delayed calls counted in game time or in real time. Each frame the game-time list is walked,
/// then the real-time list; a fired entry is blanked in place and its position noted, and only
/// after both walks are the noted positions removed, so callbacks may schedule new delays while a
/// list is being walked (those are visited in the same walk).
/// </summary>
public sealed class DelayHandle
{
    private List<strDelay?>? m_list;
    private List<strDelay?>? m_listUnScale;
    private List<int>? m_listDelete;
    private List<int>? m_listDeleteUnScale;

    private readonly Func<FrameTime?> _time;
    // While a frame step runs, positions are noted for removal; a cancellation then blanks its
    // entry and notes it too, instead of shifting the positions already noted.
    private bool _inStep;

    /// <summary>Makes the two empty lists and registers the per-frame step with the game's frame hub.</summary>
    /// <param name="time">The frame time the step counts down with, read every frame.</param>
    public DelayHandle(Func<FrameTime?> time)
    {
        _time = time;
        m_list = new List<strDelay?>();
        m_listUnScale = new List<strDelay?>();
        MainManager.Instance.RegisterUpdate(__Update);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="time"/> seconds of game time (0 or less: next pass).</summary>
    public strDelay DelayCall(float time, Action? callback) => __DelayCall(time, callback);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="time"/> seconds of real time, whatever the time scale.</summary>
    public strDelay DelayCallUnScale(float time, Action? callback) => __DelayCallUnScale(time, callback);

    /// <summary>Cancels one pending delay of either kind; null, fired or unknown delays change nothing.</summary>
    public void RemoveDelay(strDelay? data) => __RemoveDelay(data);

    /// <summary>Cancels every pending delay of both kinds.</summary>
    public void RemoveAtAll() => __RemoveAtAll();

    /// <summary>Writes the game-time delays, in list order, as one game log line.</summary>
    public void ShowDelayLog() => __ShowDelayLog();

    private strDelay __DelayCall(float time, Action? callback)
    {
        m_list ??= new List<strDelay?>();
        var data = Make(0f, time, callback);
        m_list.Add(data);
        return data;
    }

    private strDelay __DelayCallUnScale(float time, Action? callback)
    {
        m_listUnScale ??= new List<strDelay?>();
        var data = Make(100f, time, callback);
        m_listUnScale.Add(data);
        return data;
    }

    // The label only tells the kinds apart in the log: below 100 game time, from 100 up real time.
    private static strDelay Make(float labelBase, float time, Action? callback) => new()
    {
        name = (labelBase + (float)(Random.Shared.NextDouble() * 100.0)).ToString(CultureInfo.InvariantCulture),
        delayTime = time,
        callback = callback,
    };

    private void __RemoveDelay(strDelay? data)
    {
        if (data is null) return;
        Cancel(m_list, ref m_listDelete, data);
        Cancel(m_listUnScale, ref m_listDeleteUnScale, data);
    }

    private void Cancel(List<strDelay?>? list, ref List<int>? deleted, strDelay data)
    {
        if (list is null) return;
        var index = list.IndexOf(data);
        if (index < 0) return;
        if (!_inStep)
        {
            list.RemoveAt(index);
            return;
        }
        list[index] = null;
        (deleted ??= new List<int>()).Add(index);
    }

    private void __RemoveAtAll()
    {
        m_list = new List<strDelay?>();
        m_listUnScale = new List<strDelay?>();
        m_listDelete = new List<int>();
        m_listDeleteUnScale = new List<int>();
    }

    private void __Update()
    {
        var time = _time();
        if (time is null) return;
        Step(time.DeltaTime, time.UnscaledDeltaTime);
    }

    /// <summary>One frame's step with the given scaled and real time steps (seconds).</summary>
    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        _inStep = true;
        try
        {
            Pass(m_list, deltaTime, scaled: true);
            Pass(m_listUnScale, unscaledDeltaTime, scaled: false);
            m_listDelete = RemoveNoted(m_list, m_listDelete);
            m_listDeleteUnScale = RemoveNoted(m_listUnScale, m_listDeleteUnScale);
        }
        finally
        {
            _inStep = false;
        }
    }

    private void Pass(List<strDelay?>? list, float step, bool scaled)
    {
        if (list is null) return;
        // The length is read at every step so that delays added by callbacks run in this pass.
        for (var i = 0; i < list.Count; i++)
        {
            var data = list[i];
            if (data is null) continue;
            data.delayTime -= step;
            if (data.delayTime > 0f || data.callback is null) continue;
            Run(data);
            // A callback that cleared every delay replaced the list: what is left of the old one is cancelled.
            if (!ReferenceEquals(list, scaled ? m_list : m_listUnScale)) return;
            if (!ReferenceEquals(list[i], data)) continue;
            list[i] = null;
            if (scaled) (m_listDelete ??= new List<int>()).Add(i);
            else (m_listDeleteUnScale ??= new List<int>()).Add(i);
        }
    }

    private static void Run(strDelay data)
    {
        try
        {
            data.callback!();
        }
        catch (Exception e)
        {
            LogMag.Log("DelayHandle: the delayed call " + data.name + " failed: " + e);
        }
    }

    // Positions are taken from the last to the first; cancellations during the step may have noted
    // them out of order or twice, hence the sort and the skip of repeats.
    private static List<int>? RemoveNoted(List<strDelay?>? list, List<int>? deleted)
    {
        if (deleted is null) return null;
        if (list is not null && deleted.Count > 0)
        {
            deleted.Sort();
            var last = -1;
            for (var k = deleted.Count - 1; k >= 0; k--)
            {
                var index = deleted[k];
                if (index == last || index >= list.Count) continue;
                list.RemoveAt(index);
                last = index;
            }
        }
        return null;
    }

    private void __ShowDelayLog()
    {
        if (m_list is null) return;
        var pieces = new StringBuilder();
        for (var i = 0; i < m_list.Count; i++)
        {
            var data = m_list[i];
            pieces.Append("   当前索引:").Append(i)
                .Append("  前名:").Append(data?.name)
                .Append("   时间:").Append(data is null ? "" : data.delayTime.ToString(CultureInfo.InvariantCulture));
        }
        LogMag.Log("总长度:" + m_list.Count + "延迟日志:" + pieces);
    }
}

using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>
/// One scene's events. Handler lists are multicast delegates, so adding or removing builds a new
/// list and a delivery in progress keeps the list it started with. Only the queue is locked:
/// events may be posted from any thread, everything else belongs to the main thread.
/// </summary>
internal sealed class EventLoop : IEventLoop
{
    /// <summary>Queue length from which every post warns; nothing is ever dropped.</summary>
    internal const int FullWarningCount = 100;

    private readonly Queue<BaseEvent> queEvent = new();
    private readonly Dictionary<Type, Action<BaseEvent>> m_funArr = new();
    private readonly Lock m_lock = new();

    /// <summary>The handlers of every event class, for the diagnostic report.</summary>
    internal Dictionary<Type, Action<BaseEvent>> Handlers => m_funArr;

    public void AddEvent(Type type, Action<BaseEvent> handler)
    {
        if (type is null || handler is null)
        {
            PlatformLog.Error("AddEvent : the event type and the handler are required");
            return;
        }
        m_funArr[type] = m_funArr.TryGetValue(type, out var list) ? list + handler : handler;
    }

    public void RemoveEvent(Type type, Action<BaseEvent> handler)
    {
        if (type is null || handler is null || !m_funArr.TryGetValue(type, out var list)) return;
        var rest = list - handler;
        if (rest is null) m_funArr.Remove(type);
        else m_funArr[type] = rest;
    }

    public void PostEvent(BaseEvent evt)
    {
        if (evt is null)
        {
            // A queued null would read as an empty queue and stall every event behind it.
            PlatformLog.Error("PostEvent : the event is null");
            return;
        }
        int count;
        lock (m_lock)
        {
            queEvent.Enqueue(evt);
            count = queEvent.Count;
        }
        // The sink is called outside the lock so that a sink posting events cannot deadlock.
        if (count >= FullWarningCount) KeysteadFrameworkLog.Warning("EventQue is Full");
    }

    public BaseEvent? GetEvent()
    {
        lock (m_lock) return queEvent.TryDequeue(out var evt) ? evt : null;
    }

    public void SendEvent(BaseEvent evt)
    {
        if (evt is null)
        {
            PlatformLog.Error("SendEvent : the event is null");
            return;
        }
        if (!m_funArr.TryGetValue(evt.GetType(), out var handlers)) return;
        try
        {
            handlers(evt);
        }
        catch (KeysteadFrameworkException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new KeysteadFrameworkException("SendEvent Exception", e);
        }
    }
}

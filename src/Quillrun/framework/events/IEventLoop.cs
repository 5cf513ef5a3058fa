namespace Keystead;

/// <summary>A table of event handlers with a queue of posted events.</summary>
internal interface IEventLoop
{
    void AddEvent(Type type, Action<BaseEvent> handler);

    void RemoveEvent(Type type, Action<BaseEvent> handler);

    void PostEvent(BaseEvent evt);

    /// <summary>Takes the oldest queued event, or null when the queue is empty.</summary>
    BaseEvent? GetEvent();

    void SendEvent(BaseEvent evt);
}

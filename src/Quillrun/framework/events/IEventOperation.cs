namespace Keystead;

/// <summary>Event registration and delivery as the scene object offers it (reached as <see cref="GI.EventCtrl"/>).</summary>
public interface IEventOperation
{
    /// <summary>Registers <paramref name="handler"/> for events of exactly class <paramref name="type"/>; a handler added twice is called twice.</summary>
    void AddEvent(Type type, Action<BaseEvent> handler);

    /// <summary>Removes the last registration of <paramref name="handler"/> for <paramref name="type"/>.</summary>
    void RemoveEvent(Type type, Action<BaseEvent> handler);

    /// <summary>Delivers <paramref name="evt"/> now, on the calling thread.</summary>
    void SendEvent(BaseEvent evt);

    /// <summary>Queues <paramref name="evt"/> (from any thread) for the scene's event pass at the end of its next update.</summary>
    void PostEvent(BaseEvent evt);
}

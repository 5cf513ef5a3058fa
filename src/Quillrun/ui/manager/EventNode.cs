using Keystead;

namespace Orrin;

/// <summary>One event registration made through a <see cref="BaseComponent"/>: the event class and its handler.</summary>
public sealed class EventNode
{
    public EventNode(Type type, Action<BaseEvent> evt)
    {
        this.type = type;
        this.evt = evt;
    }

    public readonly Type type;
    public readonly Action<BaseEvent> evt;
}

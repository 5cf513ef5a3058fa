namespace Keystead;

/// <summary>Something died; <see cref="content"/> says what, as the sender chooses.</summary>
public class DieEvent : BaseEvent
{
    public readonly object? content;

    public DieEvent(object? content) => this.content = content;
}

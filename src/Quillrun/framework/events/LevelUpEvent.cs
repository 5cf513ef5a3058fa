namespace Keystead;

/// <summary>The player reached a new level.</summary>
public class LevelUpEvent : BaseEvent
{
}

namespace Keystead;

/// <summary>Base of the framework's events; handlers are registered per exact event class.</summary>
public class BaseEvent
{
}

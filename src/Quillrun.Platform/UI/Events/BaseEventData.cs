namespace Quillrun.Platform.UI.Events;

/// <summary>What every UI event carries; a handler may mark it used.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

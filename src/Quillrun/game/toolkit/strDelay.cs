namespace Brimvale;

/// <summary>One pending delayed call; hand it back to <see cref="ToolsManager.RemoveDelay"/> to cancel it.</summary>
public sealed class strDelay
{
    /// <summary>A label for the log only; below 100 game time, from 100 up real time. Never used to find a delay.</summary>
    public string name = "";
    /// <summary>Seconds left, counted down every frame.</summary>
    public float delayTime;
    public Action? callback;
}

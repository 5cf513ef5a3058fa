namespace Keystead;

/// <summary>
/// A unit of timed work: when it runs it does its action once, then blocks for
/// <see cref="BlockTime"/> seconds of scaled frame time, after which it is completed.
/// </summary>
public interface IClown
{
    bool IsRunning { get; }

    bool IsCompleted { get; }

    /// <summary>Seconds from the start of the sequence that holds it to its own start.</summary>
    float SequenceStartTime { get; set; }

    /// <summary>Seconds from the start of the sequence that holds it to its end.</summary>
    float SequenceEndTime { get; set; }

    /// <summary>Seconds the clown blocks after its action.</summary>
    float BlockTime { get; }

    /// <summary>Hands the clown to the current scene's clown controller, which starts it in its next update.</summary>
    void Run();

    /// <summary>Sets the callback called when the clown completes (replacing an earlier one).</summary>
    void OnComplete(Action? callback);

    /// <summary>Ends the clown at once as completed, without its completion callback.</summary>
    void Kill();
}

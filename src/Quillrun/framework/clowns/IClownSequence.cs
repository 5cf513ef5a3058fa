namespace Keystead;

/// <summary>
/// Clowns, waits and callbacks on a timeline in seconds. The sequence completes when its clock
/// passes the end of the timeline, whether or not its clowns have completed.
/// </summary>
public interface IClownSequence : IClown
{
    /// <summary>Places <paramref name="clown"/> at the current end of the timeline.</summary>
    IClownSequence Append(IClown clown);

    /// <summary>Places <paramref name="clown"/> at <paramref name="time"/> seconds; the timeline grows to its end.</summary>
    IClownSequence Insert(float time, IClown clown);

    /// <summary>Moves the end of the timeline <paramref name="seconds"/> later.</summary>
    IClownSequence AppendInterval(float seconds);

    /// <summary>Calls <paramref name="callback"/> at the current end of the timeline.</summary>
    IClownSequence AppendCallback(Action callback);

    /// <summary>Calls <paramref name="callback"/> at <paramref name="time"/> seconds; a time past the end moves the end there.</summary>
    IClownSequence InsertCallback(float time, Action callback);
}

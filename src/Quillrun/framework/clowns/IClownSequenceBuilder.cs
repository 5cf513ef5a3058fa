namespace Keystead;

/// <summary>Builds one <see cref="IClownSequence"/> step by step.</summary>
public interface IClownSequenceBuilder
{
    IClownSequenceBuilder Append(IClown clown);

    IClownSequenceBuilder Insert(float time, IClown clown);

    IClownSequenceBuilder AppendInterval(float seconds);

    IClownSequenceBuilder AppendCallback(Action callback);

    IClownSequenceBuilder InsertCallback(float time, Action callback);

    IClownSequenceBuilder OnComplete(Action? callback);

    /// <summary>The sequence built so far; the same object every time.</summary>
    IClownSequence Build();
}

/*
 * Forwards each call to one ClownSequence and returns the builder so that calls chain; the
 * sequence itself works out the times and rejects unusable clowns.
 */
namespace Keystead;

/// <summary>Builds one sequence; the sequence is made (and registered with the current scene) with the builder.</summary>
public sealed class ClownSequenceBuilder : IClownSequenceBuilder
{
    private readonly ClownSequence sequence = new();

    public IClownSequenceBuilder Append(IClown clown)
    {
        // The result can be dropped: the sequence returns itself even when it logs an error and
        // refuses the clown.
        sequence.Append(clown);
        return this;
    }

    public IClownSequenceBuilder Insert(float time, IClown clown)
    {
        sequence.Insert(time, clown);
        return this;
    }

    public IClownSequenceBuilder AppendInterval(float seconds)
    {
        sequence.AppendInterval(seconds);
        return this;
    }

    public IClownSequenceBuilder AppendCallback(Action callback)
    {
        sequence.AppendCallback(callback);
        return this;
    }

    public IClownSequenceBuilder InsertCallback(float time, Action callback)
    {
        sequence.InsertCallback(time, callback);
        return this;
    }

    public IClownSequenceBuilder OnComplete(Action? callback)
    {
        sequence.OnComplete(callback);
        return this;
    }

    /// <summary>
    /// Does not start the sequence; later builder calls still change the object handed out here.
    /// </summary>
    public IClownSequence Build() => sequence;
}

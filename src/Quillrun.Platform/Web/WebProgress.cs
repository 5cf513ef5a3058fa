namespace Quillrun.Platform.Web;

/// <summary>
/// How much of a request's answer has arrived, updated from the thread that reads it and read
/// from any thread (a frame routine reports it every frame).
/// </summary>
public sealed class WebProgress
{
    private long _received;
    private long _expected = -1;

    /// <summary>Bytes of the body received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>The body's length as the server announced it; null when it named none (or the body is being decompressed).</summary>
    public long? BytesExpected => Interlocked.Read(ref _expected) is var e && e >= 0 ? e : null;

    /// <summary>The fraction 0 to 1 of the body received; 0 while its length is unknown.</summary>
    public float Fraction => BytesExpected is > 0 and var total ? (float)Math.Min(1.0, BytesReceived / (double)total) : 0f;

    internal void Expect(long? length) => Interlocked.Exchange(ref _expected, length ?? -1);

    internal void Add(int count) => Interlocked.Add(ref _received, count);
}

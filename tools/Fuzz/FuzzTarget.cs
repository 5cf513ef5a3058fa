namespace Quillrun.Tools.Fuzz;

/// <summary>
/// One parser under fuzzing: its seeds, how to feed it one input, and which exceptions are its
/// documented way of refusing one. <see cref="Feed"/> returns true when the input was taken and
/// false when it was refused the parser's usual way (null, false); an exception that
/// <see cref="Refuses"/> accepts is a clean refusal too; any other exception is a fault.
/// <see cref="Repair"/> (for formats with checksums) mends some mutated inputs so they get deeper;
/// a <see cref="Native"/> parser is native code, whose crash would end the run.
/// </summary>
internal sealed record FuzzTarget(
    string Name,
    Func<IReadOnlyList<byte[]>> Seeds,
    Func<byte[], bool> Feed,
    Func<Exception, bool> Refuses,
    Func<byte[], byte[]>? Repair = null,
    bool Native = false)
{
    /// <summary>For parsers that refuse by returning null or false and never by throwing.</summary>
    public static bool NeverThrows(Exception _) => false;
}

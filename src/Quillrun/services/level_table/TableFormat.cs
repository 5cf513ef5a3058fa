namespace Orrin;

/// <summary>
/// The binary table format. A file starts with the magic word (int32 byte count, UTF-8 bytes) and
/// the int32 version; then fields until fewer than 4 bytes remain. A field is an int32 tag, its
/// upper 16 bits the value's kind and its lower 16 bits the field's index in its record, then the
/// value: an int32, or a block (int32 byte length, that many bytes of the record's own fields).
/// All integers are little-endian.
/// </summary>
internal static class TableFormat
{
    public const string Magic = "QRTABL";
    public const int Version = 2;

    /// <summary>The built-in resource folder of binary tables.</summary>
    public const string Folder = "BinTables";

    public const int KindInt32 = 0x1;
    public const int KindBlock = 0xA;

    /// <summary>A table's top-level row: a block holding one record.</summary>
    public const int RowTag = KindBlock << 16;

    public static int Tag(int kind, int index) => (kind << 16) | (index & 0xFFFF);

    public static int KindOf(int tag) => (int)((uint)tag >> 16);

    public static int IndexOf(int tag) => tag & 0xFFFF;
}

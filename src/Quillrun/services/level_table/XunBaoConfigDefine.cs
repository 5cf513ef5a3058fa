namespace Orrin;

/// <summary>One row of the level table: the star thresholds of one board, in balls that reached the cup.</summary>
public sealed class XunBaoConfigDefine
{
    /// <summary>The row's identifier; boards are looked up by position, not by this.</summary>
    public int ID = 5;

    /// <summary>Balls in the cup for the first star; the win target.</summary>
    public int Star1 = 100;

    /// <summary>Balls in the cup for the second star.</summary>
    public int Star2 = 100;

    /// <summary>Balls in the cup for the third star.</summary>
    public int Star3 = 100;

    /// <summary>Reads one row's block; fields it does not hold keep their defaults, fields it does not know are passed over.</summary>
    internal static XunBaoConfigDefine Read(TableReader row, int rowNumber, Action<string> logger)
    {
        var define = new XunBaoConfigDefine();
        while (row.TryReadTag(out var tag))
        {
            var kind = TableFormat.KindOf(tag);
            if (kind != TableFormat.KindInt32)
            {
                if (row.TrySkip(kind)) continue;
                logger($"#BinDataReader# row {rowNumber}: field 0x{tag:X} cannot be read; the rest of the row keeps its defaults");
                break;
            }
            if (!row.TryReadInt32(out var value))
            {
                logger($"#BinDataReader# row {rowNumber}: field 0x{tag:X} is cut off; the rest of the row keeps its defaults");
                break;
            }
            switch (TableFormat.IndexOf(tag))
            {
                case 0: define.ID = value; break;
                case 1: define.Star1 = value; break;
                case 2: define.Star2 = value; break;
                case 3: define.Star3 = value; break;
            }
        }
        return define;
    }
}

using System.Globalization;

namespace Orrin;

/// <summary>
/// Turns one cell of a typed table into a field's value: whole and decimal numbers in the invariant
/// culture ("." as the decimal point), True or False, enumeration members by number or by name, text as it is.
/// </summary>
internal static class CsvCellConverter
{
    /// <summary>The cell as a <paramref name="type"/>; throws FormatException, OverflowException or NotSupportedException.</summary>
    public static object Convert(string cell, Type type)
    {
        if (type == typeof(string)) return cell;
        if (type.IsEnum) return ToEnum(cell, type);
        var invariant = CultureInfo.InvariantCulture;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean:
                return bool.TryParse(cell, out var flag) ? flag : throw new FormatException($"\"{cell}\" is neither True nor False");
            case TypeCode.SByte: return sbyte.Parse(cell, NumberStyles.Integer, invariant);
            case TypeCode.Byte: return byte.Parse(cell, NumberStyles.Integer, invariant);
            case TypeCode.Int16: return short.Parse(cell, NumberStyles.Integer, invariant);
            case TypeCode.UInt16: return ushort.Parse(cell, NumberStyles.Integer, invariant);
            case TypeCode.Int32: return int.Parse(cell, NumberStyles.Integer, invariant);
            case TypeCode.UInt32: return uint.Parse(cell, NumberStyles.Integer, invariant);
            case TypeCode.Int64: return long.Parse(cell, NumberStyles.Integer, invariant);
            case TypeCode.UInt64: return ulong.Parse(cell, NumberStyles.Integer, invariant);
            case TypeCode.Single: return float.Parse(cell, NumberStyles.Float, invariant);
            case TypeCode.Double: return double.Parse(cell, NumberStyles.Float, invariant);
            case TypeCode.Decimal: return decimal.Parse(cell, NumberStyles.Float, invariant);
            case TypeCode.Char:
                return cell.Length == 1 ? cell[0] : throw new FormatException($"\"{cell}\" is not one character");
            default:
                throw new NotSupportedException($"a field of type {type.Name} cannot be read from a table");
        }
    }

    private static object ToEnum(string cell, Type type)
    {
        // Any whole number is taken as it stands, named or not, the way a cast would.
        if (long.TryParse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            return Enum.ToObject(type, number);
        if (Enum.IsDefined(type, cell)) return Enum.Parse(type, cell);
        throw new FormatException($"\"{cell}\" is no member of {type.Name}");
    }
}

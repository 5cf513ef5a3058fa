namespace Orrin;

/// <summary>
/// Marks a public field of a record type read by <see cref="IConfigManager.ParseCsvContentByAttribute{T}"/>:
/// the field takes the cell of the column titled <see cref="title"/>, converted to the field's type, or
/// the result of the record's public method <see cref="customProc"/> called with the cell text.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class CsvFieldAttribute : Attribute
{
    public CsvFieldAttribute(string title, string? customProc = null)
    {
        this.title = title;
        this.customProc = customProc;
    }

    public string title { get; }

    public string? customProc { get; }
}

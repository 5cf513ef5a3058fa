/*
 * Builds typed records in two stages. The title line is first indexed by name and joined with the
 * record type's marked fields into a list of plans, so reflection lookups and title checks happen
 * once per parse. Each later line then gets a new record, and Fill applies the plans to it in
 * order, using either the plan's custom method or CsvCellConverter. Because a failure throws, the
 * caller gets the complete list or none of it.
 */
using System.Reflection;
using Keystead;

namespace Orrin;

/// <summary>
/// Reads a comma-separated table into records of one type through the <see cref="CsvFieldAttribute"/>
/// marks of its public fields. The first problem stops the whole parse with a
/// <see cref="KeysteadFrameworkException"/> naming the line and column; its cause, if any, is the inner exception.
/// </summary>
internal static class CsvRecordParser
{
    /// <summary>
    /// Column is the zero-based cell index; a null Custom means the cell goes through
    /// CsvCellConverter.
    /// </summary>
    private sealed record FieldPlan(FieldInfo Field, string Title, int Column, MethodInfo? Custom);

    public static List<T> Parse<T>(string? content) where T : new()
    {
        var records = new List<T>();
        if (string.IsNullOrEmpty(content)) return records;
        var lines = CsvText.Lines(content);
        // Runs even when no data lines follow, so a table holding only titles is still checked
        // against the type.
        var plans = Plan(typeof(T), Columns(lines[0]));
        for (var i = 1; i < lines.Count; i++)
        {
            // Only wholly empty lines are skipped; a line with an empty first cell still becomes a
            // record, unlike in ConfigManager.ParseConfig.
            if (lines[i].Length == 0) continue;
            var cells = CsvText.Cells(lines[i]);
            // Held as object so that a struct is boxed once and every SetValue changes that same
            // box; a variable of type T would be boxed anew for each call and lose the values.
            object record = new T();
            foreach (var plan in plans) Fill(record, plan, cells, i + 1);
            records.Add((T)record);
        }
        return records;
    }

    private static Dictionary<string, int> Columns(string titleLine)
    {
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        var titles = CsvText.Cells(titleLine);
        for (var i = 0; i < titles.Length; i++)
        {
            // A trailing comma is enough to fail here: "id,name," has an empty third title.
            if (titles[i].Length == 0) throw new KeysteadFrameworkException($"Table title line: column {i + 1} has an empty title");
            if (!columns.TryAdd(titles[i], i)) throw new KeysteadFrameworkException($"Table title line: the title \"{titles[i]}\" occurs twice");
        }
        return columns;
    }

    private static List<FieldPlan> Plan(Type type, Dictionary<string, int> columns)
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Reflection does not promise declaration order; metadata tokens follow it.
        Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        // Plans keep the sorted field order, and Fill follows it, so an instance custom method can
        // read fields that come earlier in the plan but finds later ones still unfilled.
        var plans = new List<FieldPlan>();
        foreach (var field in fields)
        {
            var mark = field.GetCustomAttribute<CsvFieldAttribute>();
            if (mark is null) continue;
            // Each marked field needs its column, whereas a column that no field asks for is
            // ignored.
            if (!columns.TryGetValue(mark.title, out var column))
                throw new KeysteadFrameworkException($"Table title line: no column \"{mark.title}\" for the field {type.Name}.{field.Name}");
            plans.Add(new FieldPlan(field, mark.title, column, mark.customProc is null ? null : CustomMethod(type, field, mark.customProc)));
        }
        return plans;
    }

    private static MethodInfo CustomMethod(Type type, FieldInfo field, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static, [typeof(string)]);
        if (method is null)
            throw new KeysteadFrameworkException($"{type.Name} has no public method {name}(string) for the field {field.Name}");
        // Checked before any row is read. No numeric widening is accepted: a method returning int
        // cannot serve a long field.
        if (!field.FieldType.IsAssignableFrom(method.ReturnType))
            throw new KeysteadFrameworkException($"{type.Name}.{name} returns {method.ReturnType.Name}, which the field {field.Name} ({field.FieldType.Name}) cannot hold");
        return method;
    }

    private static void Fill(object record, FieldPlan plan, string[] cells, int lineNumber)
    {
        // A short line fails only when a marked column is missing from it; surplus cells pass
        // unnoticed.
        if (plan.Column >= cells.Length)
            throw new KeysteadFrameworkException($"Table line {lineNumber}: no cell for column \"{plan.Title}\" ({cells.Length} cells)");
        var cell = cells[plan.Column];
        object? value;
        if (plan.Custom is { } custom)
        {
            try
            {
                value = custom.Invoke(custom.IsStatic ? null : record, [cell]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Reflection wraps what the custom method throws, so the inner exception is
                // reported to show the real cause.
                throw new KeysteadFrameworkException($"Table line {lineNumber}, column \"{plan.Title}\": {custom.Name} failed: {e.InnerException.Message}", e.InnerException);
            }
            if (value is null && plan.Field.FieldType.IsValueType && Nullable.GetUnderlyingType(plan.Field.FieldType) is null)
                throw new KeysteadFrameworkException($"Table line {lineNumber}, column \"{plan.Title}\": {custom.Name} gave nothing for a {plan.Field.FieldType.Name}");
        }
        else
        {
            try
            {
                // For example, "abc" for an int field raises FormatException and "300" for a byte
                // field OverflowException; both are rethrown below with the line and column.
                value = CsvCellConverter.Convert(cell, plan.Field.FieldType);
            }
            catch (Exception e) when (e is FormatException or OverflowException or NotSupportedException)
            {
                throw new KeysteadFrameworkException($"Table line {lineNumber}, column \"{plan.Title}\": \"{cell}\" does not fit the field {plan.Field.Name}: {e.Message}", e);
            }
        }
        plan.Field.SetValue(record, value);
    }
}

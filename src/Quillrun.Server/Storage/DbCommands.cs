/*
 * Creates commands on an open connection and binds their values by name; the caller executes and
 * disposes them.
 */
using System.Data.Common;

namespace Quillrun.Server.Storage;

/// <summary>Small helpers for parameterised commands.</summary>
internal static class DbCommands
{
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    public static DbParameter Add(this DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        // ADO.NET wants DBNull for an SQL NULL, so an absent level is converted here.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        // Callers use it to set DbType or to change the value between runs of one prepared insert.
        return parameter;
    }
}

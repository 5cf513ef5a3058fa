namespace Quillrun.Server.Storage;

/// <summary>One numbered step of the schema, written once for each engine.</summary>
public sealed record Migration(int Number, string Name, string Sqlite, string Postgres)
{
    /// <summary>A step that both engines read alike.</summary>
    public static Migration Same(int number, string name, string sql) => new(number, name, sql, sql);

    public string For(DatabaseEngine engine) => engine == DatabaseEngine.Sqlite ? Sqlite : Postgres;
}

namespace Quillrun.Server.Storage;

/// <summary>One numbered step of the schema, written once for each engine.</summary>
public sealed record Migration(int Number, string Name, string Sqlite, string Postgres)
{
    public string For(DatabaseEngine engine) => engine == DatabaseEngine.Sqlite ? Sqlite : Postgres;
}

/*
 * Routes a command line to build, dump or check and turns the outcome into an exit code.
 * ReadSource and ReadTable load the two kinds of file, print what is wrong with them and return
 * null when the command must not go on. Parsing, building and formatting are left to
 * LevelTableSource. Results go to the output writer and problems to the error writer.
 */
using Orrin;

namespace Quillrun.Tools.LevelTableTool;

/// <summary>The level table tool: writes the binary level table from its readable source and reads one back.</summary>
internal static class LevelTableCommands
{
    private const int Done = 0;
    private const int Failed = 1;
    private const int BadUsage = 2;

    private const string Usage = """
        Usage: LevelTableTool <command> ...
          build SOURCE.csv TABLE.bytes   write the binary table of the source
          dump TABLE.bytes               print the table as the game reads it, as a source text
          check SOURCE.csv TABLE.bytes   confirm the table is the source's: same bytes, same rows
        The source's title line is ID,Star1,Star2,Star3 (any order); an empty cell leaves the field out
        and the game reads its default (ID 5, stars 100).
        Exit codes: 0 done, 1 failure (bad source, damaged table, mismatch, unreadable file), 2 bad usage.
        """;

    /// <summary>
    /// Arguments are matched by command and count, so build with a single path falls to the last
    /// case: usage on the error writer and exit code 2. The file errors caught here become code 1;
    /// other exceptions pass through.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            return args switch
            {
                ["build", var source, var table] => Build(source, table, output, error),
                ["dump", var table] => Dump(table, output, error),
                ["check", var source, var table] => Check(source, table, output, error),
                ["--help" or "-h" or "help"] => Help(output),
                _ => Help(error, BadUsage),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine(e.Message);
            return Failed;
        }
    }

    private static int Help(TextWriter writer, int code = Done)
    {
        writer.WriteLine(Usage);
        return code;
    }

    private static int Build(string sourcePath, string tablePath, TextWriter output, TextWriter error)
    {
        var rows = ReadSource(sourcePath, error);
        // Stops before touching the table, so a bad source leaves an existing file as it was.
        if (rows is null) return Failed;
        // The full path gives even a bare file name a folder; only a root path has none.
        var folder = Path.GetDirectoryName(Path.GetFullPath(tablePath));
        if (folder is not null) Directory.CreateDirectory(folder);
        File.WriteAllBytes(tablePath, LevelTableSource.Build(rows));
        output.WriteLine($"{tablePath}: {rows.Count} rows");
        return Done;
    }

    private static int Dump(string tablePath, TextWriter output, TextWriter error)
    {
        var table = ReadTable(tablePath, error);
        if (table is null) return Failed;
        output.Write(LevelTableSource.Format(table.XunBaoConfig));
        return Done;
    }

    private static int Check(string sourcePath, string tablePath, TextWriter output, TextWriter error)
    {
        // Both files are parsed before either is judged, so one run shows the problems of both.
        var rows = ReadSource(sourcePath, error);
        var table = ReadTable(tablePath, error);
        if (rows is null || table is null) return Failed;
        var read = table.XunBaoConfig;
        // The counts must agree first, because the loop below indexes both lists by the source's
        // count.
        if (read.Count != rows.Count)
        {
            error.WriteLine($"{tablePath} holds {read.Count} rows, {sourcePath} {rows.Count}");
            return Failed;
        }
        for (var i = 0; i < rows.Count; i++)
        {
            // Source cells may be null where the table reads a default, so defaults are filled in
            // before comparing.
            var want = LevelTableSource.WithDefaults(rows[i]);
            var got = read[i];
            if (got.ID != want.ID || got.Star1 != want.Star1 || got.Star2 != want.Star2 || got.Star3 != want.Star3)
            {
                error.WriteLine($"row {i + 1}: the table reads {got.ID},{got.Star1},{got.Star2},{got.Star3}, the source says {want.ID},{want.Star1},{want.Star2},{want.Star3}");
                return Failed;
            }
        }
        // Equal rows don't prove equal bytes: an empty Star1 and a written 100 both read as 100,
        // but the empty one leaves the field out.
        if (!File.ReadAllBytes(tablePath).AsSpan().SequenceEqual(LevelTableSource.Build(rows)))
        {
            error.WriteLine($"{tablePath} reads the same rows but is not the bytes the source builds; build it again");
            return Failed;
        }
        output.WriteLine($"{tablePath} matches {sourcePath}: {rows.Count} rows");
        return Done;
    }

    private static List<int?[]>? ReadSource(string path, TextWriter error)
    {
        var problems = new List<string>();
        var rows = LevelTableSource.Parse(File.ReadAllText(path), problems);
        foreach (var problem in problems) error.WriteLine($"{path}: {problem}");
        return rows;
    }

    private static DataConfig_XunBaoConfig? ReadTable(string path, TextWriter error)
    {
        // Set by any message from the reader; the result is then null even if Read still returned
        // a table.
        var damaged = false;
        var table = LevelTableSource.Read(File.ReadAllBytes(path), message =>
        {
            damaged = true;
            error.WriteLine($"{path}: {message}");
        });
        if (table is null) error.WriteLine($"{path}: not a level table (magic word or version differ)");
        return damaged ? null : table;
    }
}

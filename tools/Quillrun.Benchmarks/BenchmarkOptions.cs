namespace Quillrun.Benchmarks;

/// <summary>What to run: <c>--balls N</c> (the pile), <c>--frames N</c> (measured), <c>--warmup N</c>, <c>--turn DEGREES_PER_SECOND</c>, <c>--json FILE</c> (the rows as JSON too), <c>--only physics|parallel|sandbox|game|draw|map</c> (one group of rows).</summary>
internal sealed record BenchmarkOptions
{
    public int BallCount { get; init; } = 1000;
    public int Frames { get; init; } = 600;
    public int WarmupFrames { get; init; } = 300;
    public float TurnSpeed { get; init; } = 30f;
    public string? JsonPath { get; init; }

    /// <summary>One group of benchmarks by name, or null for all.</summary>
    public string? Only { get; init; }

    /// <summary>Whether only the usage was asked for (<c>--help</c> or <c>-h</c>).</summary>
    public bool HelpOnly { get; init; }

    public const string Usage =
        "Usage: Quillrun.Benchmarks [--balls N] [--frames N] [--warmup N] [--turn DEGREES_PER_SECOND] [--json FILE]\n" +
        "                           [--only physics|parallel|sandbox|game|draw|map]\n" +
        "Prints a table of median and 99th percentile frame times, bytes per frame and escaped balls;\n" +
        "--json FILE also writes the rows as JSON. Defaults: --balls 1000 --frames 600 --warmup 300 --turn 30.";

    /// <summary>The groups of rows, in the order they run.</summary>
    public static readonly string[] Groups = ["physics", "parallel", "sandbox", "game", "draw", "map"];

    public bool Runs(string group) => Only is null || Only == group;

    public static BenchmarkOptions Parse(string[] args)
    {
        var options = new BenchmarkOptions();
        for (var i = 0; i < args.Length; i += 2)
        {
            if (args[i] is "--help" or "-h") return options with { HelpOnly = true };
            if (i + 1 >= args.Length) throw new ArgumentException($"Option {args[i]} needs a value.");
            var value = args[i + 1];
            options = args[i] switch
            {
                "--balls" => options with { BallCount = int.Parse(value) },
                "--frames" => options with { Frames = int.Parse(value) },
                "--warmup" => options with { WarmupFrames = int.Parse(value) },
                "--turn" => options with { TurnSpeed = float.Parse(value, System.Globalization.CultureInfo.InvariantCulture) },
                "--json" => options with { JsonPath = value },
                "--only" when Groups.Contains(value) => options with { Only = value },
                "--only" => throw new ArgumentException($"Unknown group {value}; use {string.Join(", ", Groups)}."),
                _ => throw new ArgumentException($"Unknown option {args[i]}; use --balls, --frames, --warmup, --turn, --json, --only."),
            };
        }
        return options;
    }
}

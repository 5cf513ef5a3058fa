/*
 * Parse walks the arguments as pairs of option and value and builds the record from defaults
 * overwritten along the way. It returns either options with a null error, or null with a message,
 * at the first argument it cannot use. Whether the names after --only exist is not checked here.
 */
using System.Globalization;

namespace Quillrun.Tools.Fuzz;

/// <summary>The command line: inputs per parser, the random seed, the folder kept inputs go to, and an optional list of parsers.</summary>
internal sealed record FuzzOptions(int Inputs, int Seed, string Output, double LimitSeconds, IReadOnlyList<string> Only)
{
    public const string Usage = """
        dotnet run -c Release --project tools/Fuzz -- [--inputs N] [--seed S] [--out DIR] [--limit SECONDS] [--only NAME[,NAME...]]
          --inputs   inputs per parser, the shipped seeds first (default 10000)
          --seed     seed of the random mutations; the same seed gives the same inputs (default 1)
          --out      folder for faulting inputs (default artifacts/fuzz)
          --limit    seconds an input may take before it counts as a fault (default 2)
          --only     parsers to run, by name as the table prints them ("font,zip-bundle")
        Exits 1 when any input faulted, 2 on a bad command line.
        """;

    public static FuzzOptions? Parse(string[] args, out string? error)
    {
        int inputs = 10_000, seed = 1;
        double limit = 2;
        var output = Path.Combine("artifacts", "fuzz");
        var only = new List<string>();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null after the last argument, which fails each case's test, so an option without its
            // value ends in the default branch.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // TryParse writes straight into the local. A failed parse leaves 0 there, but the
                // default branch then returns before it is used. Zero and negative values pass for
                // --seed only.
                case "--inputs" when int.TryParse(value, CultureInfo.InvariantCulture, out inputs) && inputs > 0:
                case "--seed" when int.TryParse(value, CultureInfo.InvariantCulture, out seed):
                case "--limit" when double.TryParse(value, CultureInfo.InvariantCulture, out limit) && limit > 0:
                    i++;
                    break;
                case "--out" when !string.IsNullOrWhiteSpace(value):
                    output = value;
                    i++;
                    break;
                case "--only" when !string.IsNullOrWhiteSpace(value):
                    // Repeated --only options add up, while for the others the last one wins.
                    only.AddRange(value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                    i++;
                    break;
                default:
                    error = $"Unknown option or bad value: {args[i]} {value}";
                    return null;
            }
        }
        // The folder becomes absolute, resolved against the current directory.
        return new FuzzOptions(inputs, seed, Path.GetFullPath(output), limit, only);
    }
}

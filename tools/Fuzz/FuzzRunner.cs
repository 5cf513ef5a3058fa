using System.Diagnostics;
using System.Security.Cryptography;

namespace Quillrun.Tools.Fuzz;

/// <summary>
/// Feeds one parser its inputs, one at a time on a worker, each with a time limit, and keeps every
/// input that faults under the output folder ("target/fault-hash.bin", with a ".txt" telling why),
/// so it can be replayed and, once mended, become a test fixture. An input for a native parser is
/// written before it is fed: a crash there ends the process, and the file left behind is the input.
/// </summary>
internal sealed class FuzzRunner(string outputFolder, TimeSpan limit)
{
    public const string InFlightName = "in-flight.bin";

    public FuzzTally Run(FuzzTarget target, int inputs, int seed)
    {
        var seeds = target.Seeds();
        var mutator = new Mutator(seed);
        var folder = Path.Combine(outputFolder, Slug(target.Name));
        var inFlight = Path.Combine(folder, InFlightName);
        if (target.Native) Directory.CreateDirectory(folder);
        int taken = 0, refused = 0;
        double slowest = 0;
        var faults = new List<string>();
        for (var i = 0; i < inputs; i++)
        {
            // The seeds themselves go first: a parser that refuses a shipped file is a fault too.
            var input = i < seeds.Count ? seeds[i] : mutator.Next(seeds);
            if (i >= seeds.Count && target.Repair is { } repair && i % 2 == 0) input = repair(input);
            if (target.Native) File.WriteAllBytes(inFlight, input);
            var watch = Stopwatch.StartNew();
            var (outcome, problem) = Feed(target, input);
            var ms = watch.Elapsed.TotalMilliseconds;
            slowest = Math.Max(slowest, ms);
            if (problem is null && i < seeds.Count && outcome != true) problem = "a shipped seed is refused";
            if (problem is not null)
            {
                faults.Add(Keep(folder, input, problem));
                continue;
            }
            if (outcome == true) taken++;
            else refused++;
        }
        if (target.Native)
        {
            File.Delete(inFlight);
            if (faults.Count == 0) Directory.Delete(folder);
        }
        return new FuzzTally(target.Name, inputs, taken, refused, faults.Count, slowest, faults);
    }

    /// <summary>True taken, false refused; or a problem when the input faulted.</summary>
    private (bool? Outcome, string? Problem) Feed(FuzzTarget target, byte[] input)
    {
        var work = Task.Run(() => target.Feed(input));
        try
        {
            if (!work.Wait(limit)) return (null, $"over {limit.TotalSeconds:0.#} s");
            return (work.Result, null);
        }
        catch (AggregateException e) when (e.InnerException is { } inner)
        {
            return target.Refuses(inner) ? (false, null) : (null, inner.GetType().FullName + ": " + inner.Message + Environment.NewLine + inner.StackTrace);
        }
    }

    private static string Keep(string folder, byte[] input, string problem)
    {
        Directory.CreateDirectory(folder);
        var name = "fault-" + Convert.ToHexStringLower(SHA256.HashData(input))[..16];
        var path = Path.Combine(folder, name + ".bin");
        File.WriteAllBytes(path, input);
        File.WriteAllText(Path.Combine(folder, name + ".txt"), problem + Environment.NewLine);
        return path;
    }

    public static string Slug(string name) => name.Replace(' ', '-').ToLowerInvariant();
}

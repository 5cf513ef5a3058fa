namespace Quillrun.Tools.Fuzz;

/// <summary>What one parser did with its inputs: taken, refused cleanly, or faults (another exception, or over the time limit).</summary>
internal sealed record FuzzTally(string Target, int Inputs, int Taken, int Refused, int Faults, double SlowestMs, IReadOnlyList<string> FaultFiles);

namespace Quillrun.Server.Stats;

/// <summary>Players seen on one day (UTC): registered or reporting; and how many of them were new that day.</summary>
public sealed record PlayerDay(DateOnly Day, int Players, int NewPlayers);

/// <summary>One level of the funnel: players whose highest won level is at least <see cref="Level"/>, and the fails reported on it.</summary>
public sealed record FunnelLevel(int Level, int PlayersReached, int Fails);

/// <summary>How often one ad event was reported: its kind ("reward", "inters"), the outcome it stands for, and its name.</summary>
public sealed record AdOutcome(string Kind, string Outcome, string Event, int Count);

/// <summary>An error or warning a client sent ("error" or "warning"), with its reason.</summary>
public sealed record ClientMessage(DateTimeOffset Received, long Uid, string Kind, string Reason);

namespace Quillrun.Server.Storage;

/// <summary>
/// One analytics event as stored: the sender's uid (0 before it has one), the event name, its
/// parameters as a JSON object of texts, and the level when a "level" parameter holds a whole number.
/// </summary>
public sealed record AnalyticsEvent(long Uid, string Name, string ParamsJson, int? Level);

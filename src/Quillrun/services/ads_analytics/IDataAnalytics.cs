namespace Orrin;

/// <summary>
/// Named game events, reported to the game server and to the attribution service. No call fails
/// towards the caller; a report that cannot be delivered is dropped.
/// </summary>
public interface IDataAnalytics
{
    string ParamLevel { get; }
    string ParamCoin { get; }
    string ParamDiamond { get; }
    string EventLevelUp { get; }
    string EventStoreSuccess { get; }
    string EventRewardAdSuccess { get; }
    string EventIntersAdSuccess { get; }

    void SendEvent(string _eventName);

    void SendEvent(string _eventName, string _paramName, string _paramValue);

    /// <summary>The integer is sent as its decimal text.</summary>
    void SendEvent(string _eventName, string _paramName, int _paramValue);

    /// <summary>
    /// Integers and texts of the map go to the server; every entry goes, as text, to the attribution
    /// service, but only for the events of <see cref="DataAnalytics.afEvent"/>.
    /// </summary>
    void SendEvent(string _eventName, Dictionary<string, object?> _parm);

    /// <summary>Sends "error" with "reason".</summary>
    void SendError(string _reason);

    /// <summary>Sends "warning" with "reason".</summary>
    void SendWarning(string _reason);
}

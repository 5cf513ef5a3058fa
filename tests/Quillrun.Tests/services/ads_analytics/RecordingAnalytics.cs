/*
 * Stands in for the analytics service in the ad tests by turning each event into one line of text
 * in a shared list. Tests compare that list, so both the order and the exact format matter:
 * "fail_inters_ad reason=no view" is an event with one parameter.
 */
using Orrin;

namespace Quillrun.Tests.Services.AdsAnalytics;

/// <summary>Notes every event the ad wrappers send, with its one parameter when given.</summary>
internal sealed class RecordingAnalytics : IDataAnalytics
{
    public readonly List<string> Events = new();

    public string ParamLevel => "level";
    public string ParamCoin => "coin";
    public string ParamDiamond => "diamond";
    public string EventLevelUp => "levelup";
    public string EventStoreSuccess => "store_success";
    public string EventRewardAdSuccess => "success_reward_ad";
    public string EventIntersAdSuccess => "success_inters_ad";

    public void SendEvent(string _eventName) => Events.Add(_eventName);
    public void SendEvent(string _eventName, string _paramName, string _paramValue) => Events.Add($"{_eventName} {_paramName}={_paramValue}");
    public void SendEvent(string _eventName, string _paramName, int _paramValue) => Events.Add($"{_eventName} {_paramName}={_paramValue}");
    /// <summary>
    /// Only the parameter names are noted here, joined by commas; the values are dropped.
    /// </summary>
    public void SendEvent(string _eventName, Dictionary<string, object?> _parm) => Events.Add(_eventName + " " + string.Join(",", _parm.Keys));
    public void SendError(string _reason) => SendEvent("error", "reason", _reason);
    public void SendWarning(string _reason) => SendEvent("warning", "reason", _reason);
}

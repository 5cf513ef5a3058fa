/*
 * Turns a named event into a string form, posts it to the game server and hands the event to the
 * attribution service. The public overloads differ in how they fill the form and in whether
 * attribution is filtered; all of them end in Post. SendError, SendWarning and the integer
 * overload go through the one-pair text overload, so they follow its rules.
 */
using System.Globalization;
using Keystead;
using Quillrun.Platform.Hosting;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The analytics service (also <c>GI.Analytics</c>): every event is posted at once to the server API
/// "DataAnalyticsAPI" as a form ("method" = "report", "eventname", then the parameters) on a frame
/// routine, and passed to the attribution service. The server's answer is ignored and nothing is retried.
/// </summary>
public sealed class DataAnalytics : IDataAnalytics
{
    public const string ApiName = "DataAnalyticsAPI";

    private static readonly ServiceSlot<IDataAnalytics?> s_instanceSlot = new();
    private static IDataAnalytics? s_instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    /// <summary>
    /// The services are held as functions and looked up at each send, so constructing this object
    /// does not touch them.
    /// </summary>
    private readonly Func<IHttpManager> m_http;
    private readonly Func<IRoutineManager> m_routines;
    private readonly Func<AttributionManager> m_attribution;

    /// <summary>The events whose map form is also sent to the attribution service.</summary>
    public readonly List<string> afEvent = ["store_success", "success_reward_ad", "success_inters_ad"];

    internal DataAnalytics(Func<IHttpManager> http, Func<IRoutineManager> routines, Func<AttributionManager> attribution)
    {
        m_http = http;
        m_routines = routines;
        m_attribution = attribution;
    }

    public static IDataAnalytics Instance =>
        s_instance ??= new DataAnalytics(static () => HttpManager.Instance, static () => RoutineManager.Instance,
            static () => SDKManager.Instance.Attribution);

    public string ParamLevel => "level";
    public string ParamCoin => "coin";
    public string ParamDiamond => "diamond";
    public string EventLevelUp => "levelup";
    public string EventStoreSuccess => "store_success";
    public string EventRewardAdSuccess => "success_reward_ad";
    public string EventIntersAdSuccess => "success_inters_ad";

    public void SendEvent(string _eventName)
    {
        Post(Form(_eventName));
        m_attribution().SendEvent(_eventName);
    }

    public void SendEvent(string _eventName, string _paramName, string _paramValue)
    {
        var form = Form(_eventName);
        form[_paramName] = _paramValue;
        Post(form);
        m_attribution().SendEvent(_eventName, _paramName, _paramValue);
    }

    /// <summary>
    /// The invariant culture keeps the text the same under any device locale, for instance -5 as
    /// "-5".
    /// </summary>
    public void SendEvent(string _eventName, string _paramName, int _paramValue) =>
        SendEvent(_eventName, _paramName, _paramValue.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// For "store_success" with level = 3 and ratio = 1.5f, the server form gets only level = "3",
    /// a warning is logged for ratio, and attribution gets both "3" and "1.5". The same map under
    /// "levelup" reaches the server alone.
    /// </summary>
    public void SendEvent(string _eventName, Dictionary<string, object?> _parm)
    {
        var form = Form(_eventName);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in _parm)
        {
            var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            // A null value matches none of these types, so it is logged and left out of the form,
            // yet goes into texts as an empty string.
            if (value is int or long or string) form[name] = text;
            else PlatformLog.Warning(name + " params type error,just support int,string");
            texts[name] = text;
        }
        Post(form);
        if (afEvent.Contains(_eventName)) m_attribution().SendEvent(_eventName, texts);
    }

    public void SendError(string _reason) => SendEvent("error", "reason", _reason);

    public void SendWarning(string _reason) => SendEvent("warning", "reason", _reason);

    private static Dictionary<string, string> Form(string eventName) =>
        new(StringComparer.Ordinal) { ["method"] = "report", ["eventname"] = eventName };

    /// <summary>
    /// HttpPost's result is handed to the routine manager to run, and the two empty callbacks
    /// discard both outcomes.
    /// </summary>
    private void Post(Dictionary<string, string> form) =>
        m_routines().StartRoutine(m_http().HttpPost(ApiName, form, static (string _) => { }, static _ => { }));
}

using Quillrun.Platform.Analytics;

namespace Orrin;

/// <summary>Sends named events with text values to the attribution service.</summary>
public sealed class AttributionManager
{
    private readonly AttributionLog m_service;

    /// <summary>The scratch map of the name-only and one-pair forms, cleared before each send.</summary>
    internal readonly Dictionary<string, string> dict = new(StringComparer.Ordinal);

    internal AttributionManager(AttributionLog service) => m_service = service;

    public void SendEvent(string _name)
    {
        dict.Clear();
        m_service.SendEvent(_name, dict);
    }

    public void SendEvent(string _name, Dictionary<string, string> _dict) => m_service.SendEvent(_name, _dict);

    public void SendEvent(string _name, string _key, string _value)
    {
        dict.Clear();
        dict[_key] = _value;
        m_service.SendEvent(_name, dict);
    }
}

using Quillrun.Platform.Analytics;

namespace Orrin;

/// <summary>Holds the outside analytics services; on the desktop the attribution service writes to its file in the persistent data folder.</summary>
public sealed class SDKManager
{
    private static SDKManager? s_instance;

    private SDKManager(AttributionManager attribution) => Attribution = attribution;

    public static SDKManager Instance => s_instance ??= new SDKManager(new AttributionManager(new AttributionLog()));

    public AttributionManager Attribution { get; }
}

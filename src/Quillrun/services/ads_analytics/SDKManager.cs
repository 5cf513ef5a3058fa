using Quillrun.Platform.Analytics;
using Quillrun.Platform.Hosting;

namespace Orrin;

/// <summary>Holds the outside analytics services; on the desktop the attribution service writes to its file in the persistent data folder.</summary>
public sealed class SDKManager
{
    private static readonly ServiceSlot<SDKManager?> s_instanceSlot = new();
    private static SDKManager? s_instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    private SDKManager(AttributionManager attribution) => Attribution = attribution;

    public static SDKManager Instance => s_instance ??= new SDKManager(new AttributionManager(new AttributionLog()));

    public AttributionManager Attribution { get; }
}

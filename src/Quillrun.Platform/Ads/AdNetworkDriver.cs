using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Ads;

/// <summary>Advances the ad network once per frame by the frame's real time and delivers its events.</summary>
internal sealed class AdNetworkDriver : Component
{
    public AdNetwork? Network;

    protected internal override void Update() => Network?.Tick(Engine.Time.UnscaledDeltaTime);
}

using Quillrun.Platform.Ads;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>The banner strip at the bottom of the screen, loaded once the ad network has started.</summary>
public sealed class QuorBannerAd
{
    private readonly QuorADManager m_owner;

    public string bannerId = "";

    // The loading panel may ask for the banner before the network has started; the wish is kept until the banner is loaded.
    private bool m_wanted;

    internal QuorBannerAd(QuorADManager owner) => m_owner = owner;

    /// <summary>Stores the placement id, logs the banner's events and loads it. Without an id (the setting is unset) no banner is loaded.</summary>
    public void Init(string _id)
    {
        bannerId = _id;
        var network = m_owner.Network;
        if (network is null) return;
        network.BannerLoaded += id => PlatformLog.Info("Banner ad loaded:" + id);
        network.BannerLoadFailed += (id, error) => PlatformLog.Warning("Banner ad load failed:" + id + " " + error);
        network.BannerClicked += id => PlatformLog.Info("Banner ad clicked:" + id);
        if (bannerId.Length == 0)
        {
            PlatformLog.Warning("QuorBannerAd : no banner placement id (setting BannerPlacementId) is set; no banner is loaded");
            return;
        }
        LoadBanner();
    }

    public void LoadBanner()
    {
        if (m_owner.Network is not { } network) return;
        network.LoadBanner(bannerId, BannerSize.Standard, BannerPosition.Bottom);
        if (m_wanted) network.DisplayBanner(bannerId);
    }

    /// <summary>Displays the banner, now or as soon as it is loaded.</summary>
    public void Show()
    {
        m_wanted = true;
        m_owner.Network?.DisplayBanner(bannerId);
    }

    public void Hide()
    {
        m_wanted = false;
        m_owner.Network?.HideBanner(bannerId);
    }
}

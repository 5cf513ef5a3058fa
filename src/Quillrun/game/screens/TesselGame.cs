namespace Brimvale;

/// <summary>
/// The game's bridge to the phone's native side (interstitials, the notch height). This build has
/// no native side, so the ad calls do nothing and the notch is the one unit a phone without a
/// notch reports.
/// </summary>
public static class TesselGame
{
    public static void OpenAdInters() { }

    public static void OpenAdNativeInters() { }

    /// <summary>The screen notch height in canvas units.</summary>
    public static int GetBangHeight() => 1;
}

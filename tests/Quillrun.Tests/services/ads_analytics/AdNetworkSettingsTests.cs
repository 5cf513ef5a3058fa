/*
 * Feeds the ad settings a made-up environment through a lookup delegate, so no real process
 * variable is read or changed. A theory row gives three raw values and the two switches and
 * failure text they must produce.
 */
using Quillrun.Platform.Ads;

namespace Quillrun.Tests.Services.AdsAnalytics;

public sealed class AdNetworkSettingsTests
{
    /// <summary>
    /// In the last row "maybe" is no switch word and reads as off, "ON" counts despite its case,
    /// and the failure text loses its trailing space.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false, false, null)]
    [InlineData("1", "true", "yes", true, true, AdNetworkSettings.DefaultShowFailureText)]
    [InlineData("0", "off", "false", false, false, null)]
    [InlineData("maybe", "ON", "Renderer lost ", false, true, "Renderer lost")]
    public void TheEnvironmentSwitchesTheFailurePaths(string? noFill, string? slowFill, string? showFail,
        bool expectNoFill, bool expectSlowFill, string? expectFailure)
    {
        var environment = new Dictionary<string, string?>
        {
            [AdNetworkSettings.NoFillVariable] = noFill,
            [AdNetworkSettings.SlowFillVariable] = slowFill,
            [AdNetworkSettings.ShowFailVariable] = showFail,
        };

        var settings = AdNetworkSettings.FromEnvironment(name => environment.GetValueOrDefault(name));

        Assert.Equal((expectNoFill, expectSlowFill, expectFailure), (settings.NoFill, settings.SlowFill, settings.ShowFailureText));
        // The slow switch picks which of the two load times becomes the fill time.
        Assert.Equal(expectSlowFill ? settings.SlowLoadSeconds : settings.LoadSeconds, settings.FillSeconds);
    }
}

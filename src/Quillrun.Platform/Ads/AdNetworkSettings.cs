using System.Globalization;

namespace Quillrun.Platform.Ads;

/// <summary>
/// How the simulated ad network behaves, so every outcome of an ad can be played on the desktop:
/// no fill (nothing ever becomes ready), slow fill (ads take <see cref="SlowLoadSeconds"/> to load)
/// and show failure (every show fails with <see cref="ShowFailureText"/>). Times are seconds of real time.
/// </summary>
public sealed record AdNetworkSettings
{
    public const string NoFillVariable = "QUILLRUN_ADS_NOFILL";
    public const string SlowFillVariable = "QUILLRUN_ADS_SLOWFILL";
    public const string ShowFailVariable = "QUILLRUN_ADS_SHOWFAIL";

    /// <summary>The error text of a failed show when the variable only switches the failure on.</summary>
    public const string DefaultShowFailureText = "ad show failed";

    /// <summary>No ad is ever filled: nothing becomes ready and the banner fails to load.</summary>
    public bool NoFill { get; init; }

    /// <summary>Ads load in <see cref="SlowLoadSeconds"/> instead of <see cref="LoadSeconds"/>.</summary>
    public bool SlowFill { get; init; }

    /// <summary>When set, every show fails with this error text instead of opening the ad screen.</summary>
    public string? ShowFailureText { get; init; }

    /// <summary>Seconds from a request (start-up, the end of the last ad) until an ad is ready.</summary>
    public float LoadSeconds { get; init; } = 2f;

    /// <summary>Seconds an ad takes to load under slow fill.</summary>
    public float SlowLoadSeconds { get; init; } = 20f;

    /// <summary>Seconds an ad plays before a rewarded video grants its reward.</summary>
    public float AdSeconds { get; init; } = 5f;

    /// <summary>Seconds after an ad opens until its close button and its tap respond, as device SDKs hold them back.</summary>
    public float ArmSeconds { get; init; } = 1f;

    /// <summary>The seconds an ad takes to load under these settings.</summary>
    public float FillSeconds => SlowFill ? SlowLoadSeconds : LoadSeconds;

    /// <summary>
    /// The settings of the process environment: QUILLRUN_ADS_NOFILL and QUILLRUN_ADS_SLOWFILL switch on
    /// with "1", "true", "yes" or "on"; QUILLRUN_ADS_SHOWFAIL likewise, or with any other text, which
    /// becomes the error text.
    /// </summary>
    public static AdNetworkSettings FromEnvironment(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var failure = environment(ShowFailVariable);
        return new AdNetworkSettings
        {
            NoFill = IsOn(environment(NoFillVariable)),
            SlowFill = IsOn(environment(SlowFillVariable)),
            ShowFailureText = string.IsNullOrWhiteSpace(failure) || IsOff(failure) ? null
                : IsOn(failure) ? DefaultShowFailureText : failure.Trim(),
        };
    }

    private static bool IsOn(string? text) =>
        text?.Trim().ToLower(CultureInfo.InvariantCulture) is "1" or "true" or "yes" or "on";

    private static bool IsOff(string text) =>
        text.Trim().ToLower(CultureInfo.InvariantCulture) is "0" or "false" or "no" or "off";
}

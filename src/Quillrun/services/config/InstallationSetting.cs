namespace Orrin;

/// <summary>
/// One setting of the installation: its name in the settings files, its environment variable, and the
/// check that turns a given text into the value used (null when the text does not fit <see cref="Expected"/>).
/// An <see cref="Optional"/> setting has a sensible meaning when unset, so its absence is not warned about.
/// </summary>
internal sealed record InstallationSetting(string Name, string EnvironmentName, string Expected, Func<string, string?> Accept, bool Optional = false)
{
    public static readonly InstallationSetting DevServerRoot = new("DevServerRoot", "QUILLRUN_DEV_SERVER_ROOT",
        "a scheme and host (https, or http on this machine) without a path", static t => SettingChecks.ServerRoot(t, httpsOnly: false));

    public static readonly InstallationSetting ProdServerRoot = new("ProdServerRoot", "QUILLRUN_PROD_SERVER_ROOT",
        "an https scheme and host without a path", static t => SettingChecks.ServerRoot(t, httpsOnly: true));

    public static readonly InstallationSetting SignatureKey = new("SignatureKey", "QUILLRUN_SIGNATURE_KEY",
        "128 printable ASCII characters (letters, digits, punctuation)", static t => SettingChecks.Printable(t, 128, allowSpace: false));

    public static readonly InstallationSetting AdAppKey = new("AdAppKey", "QUILLRUN_AD_APP_KEY",
        "32 ASCII letters and digits", static t => SettingChecks.LettersAndDigits(t, 32, digitsOnly: false));

    public static readonly InstallationSetting BannerPlacementId = new("BannerPlacementId", "QUILLRUN_BANNER_PLACEMENT_ID",
        "a five-digit number", static t => SettingChecks.LettersAndDigits(t, 5, digitsOnly: true));

    public static readonly InstallationSetting BundleBaseUrl = new("BundleBaseUrl", "QUILLRUN_BUNDLE_BASE_URL",
        "an absolute URL (https, or http on this machine) without query", SettingChecks.BaseUrl);

    public static readonly InstallationSetting FileScramblerKey = new("FileScramblerKey", "QUILLRUN_FILE_SCRAMBLER_KEY",
        "4 printable ASCII characters", static t => SettingChecks.Printable(t, 4, allowSpace: true));

    public static readonly InstallationSetting UseDevServer = new("UseDevServer", "QUILLRUN_USE_DEV_SERVER",
        "true or false", static t => t is "true" or "false" ? t : null, Optional: true);

    public static readonly InstallationSetting[] All =
        [DevServerRoot, ProdServerRoot, SignatureKey, AdAppKey, BannerPlacementId, BundleBaseUrl, FileScramblerKey, UseDevServer];

    public static InstallationSetting? Named(string name)
    {
        foreach (var setting in All)
            if (string.Equals(setting.Name, name, StringComparison.OrdinalIgnoreCase)) return setting;
        return null;
    }
}

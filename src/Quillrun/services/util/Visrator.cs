using Quillrun.Platform.Hosting;
using Quillrun.Platform.Storage;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The vibration service and its on/off switch in the preference store. The desktop has no
/// vibration motor: a vibration that would run is logged with its duration, and nothing else.
/// </summary>
public sealed class Visrator
{
    /// <summary>Preference key of the switch: 1 = vibration on, 0 = off.</summary>
    public const string visratorIsOnKey = "visratorIsOnKey";

    internal const string FirstLaunchKey = "VisratorFirstLauch";

    /// <summary>How long one unit of <see cref="SetVibrator"/> intensity vibrates (milliseconds).</summary>
    internal const float MillisecondsPerIntensity = 60f;

    /// <summary>How long a sound's vibration lasts (milliseconds).</summary>
    internal const int SoundMilliseconds = 10;

    private static readonly ServiceSlot<Visrator> s_instance = new(() => new Visrator(PlatformContext.Prefs));

    private readonly PreferenceStore m_store;
    private bool Visrator_IsOn = true;

    internal Visrator(PreferenceStore store)
    {
        m_store = store;
        if (store.GetInt(FirstLaunchKey) != 0)
        {
            Visrator_IsOn = store.GetInt(visratorIsOnKey) == 1;
            return;
        }
        store.SetInt(FirstLaunchKey, 1);
        store.SetInt(visratorIsOnKey, 1);
        Visrator_IsOn = true;
    }

    public static Visrator Instance => s_instance.Value;

    /// <summary>Whether vibration is on; setting it stores 1 or 0 under <see cref="visratorIsOnKey"/>.</summary>
    public bool IsOn
    {
        get => Visrator_IsOn;
        set
        {
            Visrator_IsOn = value;
            m_store.SetInt(visratorIsOnKey, value ? 1 : 0);
        }
    }

    /// <summary>Vibrates for <paramref name="Intensity"/> × 60 milliseconds, cut to whole milliseconds, when vibration is on.</summary>
    public void SetVibrator(float Intensity)
    {
        if (!Visrator_IsOn) return;
        Vibrate((long)(Intensity * MillisecondsPerIntensity));
    }

    /// <summary>Vibrates for 10 milliseconds, whatever the style, when vibration is on.</summary>
    public void SoundVibrator(Style style)
    {
        if (!Visrator_IsOn) return;
        Vibrate(SoundMilliseconds);
    }

    /// <summary>The platform's own short vibration, when vibration is on.</summary>
    public void DeviceVibrator()
    {
        if (!Visrator_IsOn) return;
        PlatformLog.Info("Visrator : default vibration (this platform has no vibration motor).");
    }

    // A duration of zero or less (a NaN or negative intensity) asks for nothing.
    private static void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        PlatformLog.Info($"Visrator : vibrate {milliseconds} ms (this platform has no vibration motor).");
    }

    public enum Style
    {
        Default = 0,
        Style1519 = 1,
        Style1520 = 2,
        Style1521 = 3,
    }
}

/*
 * Checks how the vibration switch is kept in a preference file and which vibrations get asked for,
 * read back as "vibrate N ms" info lines in a captured log. xUnit builds a new instance of the
 * class per test case, so each case starts in its own temporary folder, without stored switches,
 * and Dispose cleans up after it. Opening the store again on the same file plays the next start of
 * the program.
 */
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Storage;

namespace Quillrun.Tests.Services.Util;

public sealed class VisratorTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Opens the same file anew on each call, so a value seen through a second store must have got
    /// there without any save call in the test.
    /// </summary>
    private PreferenceStore Store() => PreferenceStore.Open(_folder.File("prefs.json"));

    [Fact]
    public void AFirstStartStoresBothSwitchesAndVibrationIsOn()
    {
        var vibration = new Visrator(Store());
        Assert.True(vibration.IsOn);
        var reopened = Store();
        Assert.Equal(1, reopened.GetInt("VisratorFirstLauch"));
        Assert.Equal(1, reopened.GetInt(Visrator.visratorIsOnKey));
    }

    [Fact]
    public void TheSwitchIsStoredAndReadOnTheNextStart()
    {
        new Visrator(Store()).IsOn = false;
        Assert.Equal(0, Store().GetInt(Visrator.visratorIsOnKey));
        Assert.False(new Visrator(Store()).IsOn);

        new Visrator(Store()).IsOn = true;
        Assert.True(new Visrator(Store()).IsOn);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AfterTheFirstStartOnlyAStoredOneMeansOn(int stored, bool on)
    {
        var store = Store();
        // Marks the first start as done, so the stored switch decides and the first-start
        // defaults, 1 for both entries, stay out of play.
        store.SetInt("VisratorFirstLauch", 1);
        store.SetInt(Visrator.visratorIsOnKey, stored);
        Assert.Equal(on, new Visrator(Store()).IsOn);
    }

    [Fact]
    public void WithVibrationStoredOffNothingVibrates()
    {
        var store = Store();
        store.SetInt("VisratorFirstLauch", 1);
        store.SetInt(Visrator.visratorIsOnKey, 0);
        var vibration = new Visrator(store);
        // Capturing starts after the constructor, so only lines logged by the three calls below
        // could fail the test.
        using var log = Log.Capture();
        vibration.SetVibrator(1);
        vibration.SoundVibrator(Visrator.Style.Style1520);
        vibration.DeviceVibrator();
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The duration is 60 ms times the intensity with the fraction dropped: 0.99 gives 59.4 and so
    /// 59. Intensities above 1 are not capped, as 2.5 gives 150.
    /// </summary>
    [Theory]
    [InlineData(1f, "vibrate 60 ms")]
    [InlineData(0.5f, "vibrate 30 ms")]
    [InlineData(0.99f, "vibrate 59 ms")]
    [InlineData(2.5f, "vibrate 150 ms")]
    public void AnIntensityVibratesSixtyMillisecondsPerUnitCutToWholeOnes(float intensity, string line)
    {
        var vibration = new Visrator(Store());
        using var log = Log.Capture();
        vibration.SetVibrator(intensity);
        Assert.True(log.Contains(LogLevel.Info, line));
    }

    /// <summary>
    /// Zero, a negative number and NaN must leave no line at all, not even one for 0 ms.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AnIntensityWithoutDurationAsksForNothing(float intensity)
    {
        var vibration = new Visrator(Store());
        using var log = Log.Capture();
        vibration.SetVibrator(intensity);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(Visrator.Style.Default)]
    [InlineData(Visrator.Style.Style1519)]
    [InlineData(Visrator.Style.Style1521)]
    public void ASoundVibratesTenMillisecondsWhateverTheStyle(Visrator.Style style)
    {
        var vibration = new Visrator(Store());
        using var log = Log.Capture();
        vibration.SoundVibrator(style);
        Assert.True(log.Contains(LogLevel.Info, "vibrate 10 ms"));
    }
}

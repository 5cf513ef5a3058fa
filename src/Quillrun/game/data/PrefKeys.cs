using Quillrun.Platform.Storage;

namespace Brimvale;

/// <summary>Every preference key the game's own code reads or writes, and the defaults of a first start.</summary>
public static class PrefKeys
{
    public const string MyMoney = "MyMoney";
    public const string MyBest = "MyBest";
    public const string MyParameter1 = "MyParameter1";
    public const string MyParameter2 = "MyParameter2";
    public const string BGSoundSwitch = "BGSoundSwitch";
    public const string FMouseSwitch = "FMouseSwitch";
    public const string VibrationSwitch = "VibrationSwitch";
    public const string SkinUnlockState = "SkinUnlockState";
    public const string CurrentSkinID = "CurrentSkinID";
    public const string CurrentSkinPrize = "CurrentSkinPrize";
    public const string CurMapLevel = "CurMapLevel";
    public const string CurLevel = "CurLevel";

    // Records and desktop habits: written by the game's additions, never part of the first-start defaults.
    /// <summary>Integer: the highest level the player may play (the level after the best won one).</summary>
    public const string HighestLevel = "HighestLevel";
    /// <summary>Text of one digit 0-3 per level from level 1: the best stars won on it.</summary>
    public const string LevelStars = "LevelStars";
    /// <summary>Integer: the sum of <see cref="LevelStars"/>.</summary>
    public const string TotalStars = "TotalStars";
    /// <summary>Integer: the level whose win panel is open (0: none), so a game closed there starts at the next level.</summary>
    public const string WonLevel = "WonLevel";
    /// <summary>Integers and a switch text: the window's last place and size, and whether it was full screen.</summary>
    public const string WindowX = "WindowX";
    public const string WindowY = "WindowY";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    public const string WindowFullScreen = "WindowFullScreen";

    /// <summary>Switches are stored as these texts; only <see cref="Off"/> silences.</summary>
    public const string On = "true";
    public const string Off = "false";

    /// <summary>Whether the switch stored at <paramref name="key"/> is on: anything but <see cref="Off"/>, an absent key included.</summary>
    public static bool IsOn(PreferenceStore prefs, string key) => prefs.GetString(key) != Off;

    /// <summary>Writes the eleven first-start values, in this order. The root calls it while "MyBest" reads 0 or less.</summary>
    public static void WriteFirstStartDefaults(PreferenceStore prefs)
    {
        prefs.SetInt(MyMoney, 20);
        prefs.SetInt(MyBest, 1);
        prefs.SetInt(MyParameter1, 200);
        prefs.SetString(BGSoundSwitch, On);
        prefs.SetString(FMouseSwitch, On);
        prefs.SetString(VibrationSwitch, On);
        prefs.SetString(SkinUnlockState, "100000000");
        prefs.SetInt(CurrentSkinID, 0);
        prefs.SetInt(CurrentSkinPrize, 500);
        prefs.SetInt(CurMapLevel, 0);
        prefs.SetInt(CurLevel, 1);
    }
}
